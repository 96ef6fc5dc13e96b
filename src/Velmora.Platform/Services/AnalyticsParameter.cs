namespace Velmora.Platform.Services;

/// <summary>One named analytics parameter: a text, a 64-bit integer or a double.</summary>
public readonly struct AnalyticsParameter
{
    private AnalyticsParameter(string name, AnalyticsParameterKind kind, string text, long integer, double number)
    {
        this.name = name;
        this.kind = kind;
        this.text = text;
        this.integer = integer;
        this.number = number;
    }

    /// <summary>The parameter's name.</summary>
    public string name { get; }

    /// <summary>Which value the parameter carries.</summary>
    public AnalyticsParameterKind kind { get; }

    /// <summary>The value of a text parameter; empty for the other kinds.</summary>
    public string text { get; }

    /// <summary>The value of an integer parameter.</summary>
    public long integer { get; }

    /// <summary>The value of a number parameter.</summary>
    public double number { get; }

    /// <summary>A text parameter.</summary>
    public static AnalyticsParameter Text(string name, string value) => new(name, AnalyticsParameterKind.Text, value, 0, 0);

    /// <summary>A whole-number parameter.</summary>
    public static AnalyticsParameter Integer(string name, long value) => new(name, AnalyticsParameterKind.Integer, "", value, 0);

    /// <summary>A decimal parameter.</summary>
    public static AnalyticsParameter Number(string name, double value) => new(name, AnalyticsParameterKind.Number, "", 0, value);

    public override string ToString() => kind switch
    {
        AnalyticsParameterKind.Text => name + "=\"" + text + "\"",
        AnalyticsParameterKind.Integer => name + "=" + integer.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => name + "=" + number.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
    };
}
