namespace Velmora.Platform.Services;

/// <summary>The three kinds of analytics parameter values on the wire.</summary>
public enum AnalyticsParameterKind
{
    Text,
    Integer,
    Number,
}
