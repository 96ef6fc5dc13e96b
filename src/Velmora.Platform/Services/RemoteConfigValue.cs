using System.Globalization;

namespace Velmora.Platform.Services;

/// <summary>A remote-configuration value as the service keeps it (text), with typed reads.</summary>
public readonly struct RemoteConfigValue
{
    /// <summary>A value as the service sent it; null reads as empty.</summary>
    public RemoteConfigValue(string text) => this.text = text ?? "";

    /// <summary>The value as stored.</summary>
    public string text { get; }

    /// <summary>True for "true" or "1" (any case, blanks ignored); false for anything else.</summary>
    public bool asBool
    {
        get
        {
            string t = (text ?? "").Trim();
            return t == "1" || string.Equals(t, "true", StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>The value as a decimal integer; 0 when it is not one.</summary>
    public long asLong => long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0;

    /// <summary>The value as a number; 0 when it is not one.</summary>
    public double asDouble => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : 0;

    /// <summary>A boolean value, as "true" or "false".</summary>
    public static RemoteConfigValue From(bool value) => new(value ? "true" : "false");

    /// <summary>A text value.</summary>
    public static RemoteConfigValue From(string value) => new(value);

    /// <summary>A whole-number value.</summary>
    public static RemoteConfigValue From(long value) => new(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>A decimal value, written so it reads back exactly.</summary>
    public static RemoteConfigValue From(double value) => new(value.ToString("R", CultureInfo.InvariantCulture));

    public override string ToString() => text ?? "";
}
