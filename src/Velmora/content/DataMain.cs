using Velmora.Platform.Core;

namespace Velmora.Content;

// minimal until its own work lands: the template lists the run model draws appearances from.

/// <summary>The main content record: fonts, sprites, templates, the duck's material and dialog colours.</summary>
public sealed class DataMain
{
    public DataMain() => instance = this;

    /// <summary>The record constructed last.</summary>
    public static DataMain? instance { get; private set; }

    /// <summary>Gold pieces by appearance: 0 the ordinary coin, 1 the big coin.</summary>
    public List<SceneObject> template_gold = new();

    /// <summary>One-column obstacles.</summary>
    public List<SceneObject> template_obstacle = new();

    /// <summary>Two-column obstacles, reaching one column to the right of their origin.</summary>
    public List<SceneObject> template_obstacle2 = new();

    /// <summary>Forgets the record; for tests.</summary>
    internal static void resetInstance() => instance = null;
}
