namespace Velmora.Base;

/// <summary>
/// The names the scenes are registered under and the names of the objects that code finds by name: the builders
/// create them with these, the controllers look them up with these.
/// </summary>
public static class Names
{
    /// <summary>The boot scene.</summary>
    public const string SCENE_LANDING = "Landing";

    /// <summary>The game scene.</summary>
    public const string SCENE_MAIN = "Main";

    /// <summary>Each scene's user-interface root.</summary>
    public const string UI = "UI";

    /// <summary>The game scene's play field; its children "lines", "background" and "water" follow.</summary>
    public const string GAME = "game";

    public const string GAME_LINES = "lines";
    public const string GAME_BACKGROUND = "background";
    public const string GAME_WATER = "water";

    /// <summary>The game scene's panels under "UI".</summary>
    public const string UI_MAIN = "main";

    public const string UI_MENU = "menu";
    public const string UI_GAMEOVER = "gameover";
    public const string UI_TUTO = "tuto";

    /// <summary>Child index under "tuto" of the hint that asks for a tap on the upper half.</summary>
    public const int UI_TUTO_TAP_UP = 0;

    /// <summary>Child index under "tuto" of the hint that asks for a tap on the lower half.</summary>
    public const int UI_TUTO_TAP_DOWN = 1;

    /// <summary>The overlay of a paused run.</summary>
    public const string UI_PAUSE = "pause";

    /// <summary>The heart dialog shown before a run.</summary>
    public const string OFFER = "offer";

    /// <summary>The heart dialog shown when the last heart is lost.</summary>
    public const string CONTINUE = "continue";
}
