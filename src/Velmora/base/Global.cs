using System.Globalization;
using System.Reflection;
using Velmora.Platform.Core;
using Velmora.Platform.Diagnostics;

namespace Velmora.Base;

/// <summary>
/// The game's tuning numbers, identity, service identifiers, web addresses and shared colours.
/// Durations are seconds, positions and speeds world units (per second), distances distance units of 2 world units.
/// </summary>
public static class Global
{
    /// <summary>A notification without arguments, e.g. a dialog that closed.</summary>
    public delegate void voidEventFunction();

    /// <summary>A notification that carries a number.</summary>
    public delegate void intEventFunction(int a_value);

    public const string BUNDLE_NAME = "Velmora";
    public const string BUNDLE_ID = "com.kelvaro.velmora";
    public const string BUNDLE_VERSION = "1.1.1";

    /// <summary>The log file's name in the player's data folder (which is named <see cref="BUNDLE_NAME"/>).</summary>
    public const string LOG_FILE_NAME = "velmora.log";

    public const float SCREEN_UNIT_SIZE = 8.0f;
    public const float SCREEN_REF_HEIGHT = 4.5f;
    public const float SCREEN_SPREAD_FACTOR = 0.5f;

    public const float HEART_SHOP_SPACE = 82.0f;
    public const float HEART_SPACE = 42.0f;
    public const float HEART_WIDTH = 74.0f;

    public const float FX_GENERAL_FADE = 0.2f;
    public const float FX_UI_FADE = 0.3f;
    public const float FX_DUCK_INTRO_OFFSET = 2.0f;
    public const float FX_DUCK_DEFAULT_POS = 5.0f;
    public const float FX_DUCK_INTRO_DURATION = 2.0f;
    public const float FX_DUCK_MOVE_DURATION = 0.2f;
    public const float FX_GOLD_UPDATE_DURATION = 0.2f;
    public const int FX_HIT_COUNT = 5;
    public const float FX_HIT_OFFSET = 0.4f;
    public const float FX_HIT_DURATION = 0.033f;
    public const float FX_FLASH_DURATION = 0.3f;
    public const float FX_BLINK_DURATION = 0.2f;
    public const float FX_GAMEOVER_WAIT_DURATION = 0.1f;

    public const float SPEED_MENU_DEFAULT = 0.5f;
    public const float SPACE_BACKGROUND = 1.0f;
    public const float SPEED_GAME_DEFAULT = 4.0f;
    public const float SPEED_CHANGE_DURATION = 0.5f;
    public const float SPEED_TUTO = 1.0f;
    public const float TICK_DIST_WATER = 2.0f;
    public const float DIST_COUNTER = 2.0f;

    public const int HEART_OFFER_COST = 1000;
    public const int HEART_CONTINUE_COST = 1000;
    public const int INVULNERABILITY = 10;
    public const int CONTINUE_COUNTDOWN = 3;
    public const float INPUT_WAIT = 0.05f;
    public const float MUSIC_VOLUME = 1.0f;

    public const int RATEUS_FIRST = 3;
    public const int RATEUS_DEFAULT = 20;
    public const int RATEUS_DISABLED = 99;

    public const float TICK_DIST_DEFAULT = 1.0f;
    public const int NB_LINES = 3;

    // Issued by the outside services; given to the build (see Velmora.csproj), read once here.

    /// <summary>The rewarded-video service's identifier of this game: 7 decimal digits.</summary>
    public static readonly string ADS_GAME_ID = _buildSetting("Velmora.AdsGameId");

    /// <summary>The attribution tracker's app identifier; the tracker always starts with this one.</summary>
    public static readonly string KOCHAVA_ANDROID = _buildSetting("Velmora.KochavaAndroid");

    public static readonly string KOCHAVA_IOS = _buildSetting("Velmora.KochavaIos");
    public static readonly string KOCHAVA_WINDOWS = _buildSetting("Velmora.KochavaWindows");
    public static readonly string KOCHAVA_EDITOR = _buildSetting("Velmora.KochavaEditor");

    /// <summary>The games service's leaderboard of best distances: 18 letters and digits.</summary>
    public static readonly string LEADERBOARD_ID = _buildSetting("Velmora.LeaderboardId");

    // Class-wide values, in the order they are set.

    /// <summary>
    /// The game's page that the store and rating links open: a build setting beside the maker's address. On the desktop
    /// it is the game's https page (a store's own scheme would open nothing there).
    /// </summary>
    public static readonly string URL_STORE = _buildSetting("Velmora.StoreUrl");
    public static readonly string URL_RATE = URL_STORE;
    public static readonly string URL_KELVARO = _buildSetting("Velmora.MakerUrl");
    public static readonly string URL_TOS = URL_KELVARO + "/terms-of-service.pdf";
    public static readonly string URL_PRIVACY = URL_KELVARO + "/privacy-notice.pdf";

    /// <summary>Target of the blink after a hit: white, fully transparent.</summary>
    public static readonly ColorF WHITE_TRANSPARENT = new(1f, 1f, 1f, 0f);

    /// <summary>Tint of a video button and its label while it cannot be used.</summary>
    public static readonly ColorF COLOR_DISABLED = new(0.784f, 0.784f, 0.784f, 0.5f);

    /// <summary>The version as one number, two decimal digits per part: "1.1.1" is 10101, "2.3" is 20300.</summary>
    public static int BUILD_CODE => buildCodeOf(BUNDLE_VERSION);

    internal static int buildCodeOf(string a_version)
    {
        string[] parts = a_version.Split('.');
        int code = 0;
        for (int i = 0; i < 3; i++)
        {
            code *= 100;
            if (i < parts.Length)
            {
                code += int.Parse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture);
            }
        }
        return code;
    }

    internal static string _buildSetting(string a_key)
    {
        foreach (AssemblyMetadataAttribute a in typeof(Global).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (a.Key == a_key)
            {
                return a.Value ?? string.Empty;
            }
        }
        DebugLog.Write("#VELMORA: build setting " + a_key + " is missing");
        return string.Empty;
    }
}
