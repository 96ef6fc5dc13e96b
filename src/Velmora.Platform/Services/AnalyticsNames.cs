namespace Velmora.Platform.Services;

/// <summary>The standard event and parameter names of the analytics services this platform provides.</summary>
public static class AnalyticsNames
{
    public const string EARN_VIRTUAL_CURRENCY = "earn_virtual_currency";
    public const string SPEND_VIRTUAL_CURRENCY = "spend_virtual_currency";
    public const string VALUE = "value";
    public const string VIRTUAL_CURRENCY_NAME = "virtual_currency_name";
    public const string ITEM_NAME = "item_name";
}
