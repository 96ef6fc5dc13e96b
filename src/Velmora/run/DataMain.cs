using Velmora.Platform.Core;

namespace Velmora.run;

// minimal until its own work lands: the heart icon template of the heart row.

/// <summary>The main content record: fonts, sprites, templates, the duck's material and dialog colours.</summary>
public sealed class DataMain
{
    public DataMain() => instance = this;

    /// <summary>The record constructed last.</summary>
    public static DataMain? instance { get; private set; }

    /// <summary>Makes one heart icon of the heart row.</summary>
    public Func<SceneObject>? template_heart;
}
