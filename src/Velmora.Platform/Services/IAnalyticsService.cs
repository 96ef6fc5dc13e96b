namespace Velmora.Platform.Services;

/// <summary>
/// The analytics service. Its asynchronous answers may complete on a worker thread.
/// The names of its standard virtual-currency events and parameters are the service's own, so it exposes them.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Checks (and where it can, fixes) what the service depends on.</summary>
    ServiceTask<DependencyStatus> CheckDependencies();

    /// <summary>Brings the service up through its default application object; call after a passed check.</summary>
    void InitializeDefaultApp();

    /// <summary>Switches data collection on or off.</summary>
    void SetCollectionEnabled(bool enabled);

    /// <summary>Logs <paramref name="name"/> with the parameters in the order given (none for an empty list).</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    /// <summary>Records that the screen <paramref name="screenName"/> is shown.</summary>
    void SetCurrentScreen(string screenName);

    /// <summary>Name of the standard earn-virtual-currency event.</summary>
    string eventEarnVirtualCurrency { get; }

    /// <summary>Name of the standard spend-virtual-currency event.</summary>
    string eventSpendVirtualCurrency { get; }

    /// <summary>Name of the standard value parameter.</summary>
    string parameterValue { get; }

    /// <summary>Name of the standard virtual-currency-name parameter.</summary>
    string parameterVirtualCurrencyName { get; }

    /// <summary>Name of the standard item-name parameter.</summary>
    string parameterItemName { get; }
}
