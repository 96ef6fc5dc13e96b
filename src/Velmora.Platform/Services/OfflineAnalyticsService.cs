namespace Velmora.Platform.Services;

/// <summary>Analytics that passes its check at once and keeps nothing.</summary>
public sealed class OfflineAnalyticsService : IAnalyticsService
{
    /// <inheritdoc/>
    public ServiceTask<DependencyStatus> CheckDependencies() => ServiceTask<DependencyStatus>.FromResult(DependencyStatus.Available);

    /// <inheritdoc/>
    public void InitializeDefaultApp() { }

    /// <inheritdoc/>
    public void SetCollectionEnabled(bool enabled) { }

    /// <inheritdoc/>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) { }

    /// <inheritdoc/>
    public void SetCurrentScreen(string screenName) { }

    /// <inheritdoc/>
    public string eventEarnVirtualCurrency => AnalyticsNames.EARN_VIRTUAL_CURRENCY;

    /// <inheritdoc/>
    public string eventSpendVirtualCurrency => AnalyticsNames.SPEND_VIRTUAL_CURRENCY;

    /// <inheritdoc/>
    public string parameterValue => AnalyticsNames.VALUE;

    /// <inheritdoc/>
    public string parameterVirtualCurrencyName => AnalyticsNames.VIRTUAL_CURRENCY_NAME;

    /// <inheritdoc/>
    public string parameterItemName => AnalyticsNames.ITEM_NAME;
}
