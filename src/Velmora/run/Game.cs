using System.Numerics;
using Velmora.Base;
using Velmora.Frame;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Playfield;
using Velmora.Records;
using Velmora.Replay;
using Velmora.Services;
using Velmora.Ui;
using static Velmora.Base.Floating;

namespace Velmora.Run;

/// <summary>
/// The controller of the game scene. It builds the play field when the scene starts (a water loop per line, two
/// background strips, the duck and the best-distance marker), finds the screens it drives, and starts runs: from
/// the menu's play button through the heart offer, and again after a continue. During a run it turns the water's
/// speed into distance, plays the sound of passing the best distance, moves the best marker, shows the tutorial's
/// tap hints and turns taps into line changes. Hits, the stop of a run, the continue and game over are here too.
/// </summary>
public sealed partial class Game : SceneBase
{
    public const string FLASH = Duck.FLASH;
    public const string COLOR = Duck.COLOR;

    /// <summary>Seconds after the start of a run or continue during which taps are ignored.</summary>
    public const float START_INPUT_WAIT = 0.5f;

    /// <summary>Length of the hit effect, and so of the invulnerability after a hit.</summary>
    public const float HIT_ANIM_DURATION = 1.8f;

    public static Game? instance { get; private set; }

    internal UiGame? m_ui_main;
    internal UiMenu? m_ui_menu;
    internal UiGameover? m_ui_gameover;
    internal UiGetHearts? m_ui_offer;
    internal UiGetHearts? m_ui_continue;
    internal Transform? m_game;
    internal Transform? m_lines;
    internal Transform? m_background;
    internal Transform? m_water;
    internal readonly List<Transform> m_loops = new(5);
    internal Duck? m_duck;
    internal Best? m_best;
    internal bool m_best_cross;
    internal SceneObject? m_tuto_tap_up;
    internal SceneObject? m_tuto_tap_down;
    internal bool m_playing;
    internal float m_time_factor = 1f;
    internal float m_input_wait;
    internal int m_line;
    internal float m_dist;
    internal bool m_tuto = true;

    private readonly LoopWater?[] m_water_loops = new LoopWater?[Global.NB_LINES];
    private ManagerInput.yCallback? m_on_tap;
    private ManagerInput? m_tap_source;
    private bool m_tap_pending;
    private float m_tap_y;

    /// <summary>A run is on: taps count, the distance advances, the run model hands out cells.</summary>
    public bool isPlaying => m_playing;

    /// <summary>Multiplier of every scrolling movement; 0 while the field is frozen.</summary>
    public float timeFactor => m_time_factor;

    /// <summary>The loaded game scene's time factor, 1 without one.</summary>
    public static float currentTimeFactor => instance != null ? instance.m_time_factor : 1f;

    /// <summary>Whether the loaded game scene has a run on.</summary>
    public static bool currentIsPlaying => instance != null && instance.m_playing;

    /// <summary>The line the duck is on or moving to, 0 (top) to 2.</summary>
    public int line => m_line;

    public Duck? duck => m_duck;

    public Best? best => m_best;

    /// <summary>The water loops by line, then the two background strips.</summary>
    public IReadOnlyList<Transform> loops => m_loops;

    protected override void OnStart()
    {
        base.OnStart();
        instance = this;

        SceneObject? canvas = Main.instance?.ui_canvas;
        if (canvas != null)
        {
            Transform ui = canvas.transform;
            m_ui_main = ui.Find(Names.UI_MAIN)?.gameObject.GetComponent<UiGame>();
            m_ui_menu = ui.Find(Names.UI_MENU)?.gameObject.GetComponent<UiMenu>();
            m_ui_gameover = ui.Find(Names.UI_GAMEOVER)?.gameObject.GetComponent<UiGameover>();
            m_ui_offer = ui.Find(Names.OFFER)?.gameObject.GetComponent<UiGetHearts>();
            if (m_ui_offer != null)
            {
                m_ui_offer.closeEvent += _afterOffer;
            }
            m_ui_continue = ui.Find(Names.CONTINUE)?.gameObject.GetComponent<UiGetHearts>();
            if (m_ui_continue != null)
            {
                m_ui_continue.closeEvent += _afterContinue;
            }
            m_ui_pause = ui.Find(Names.UI_PAUSE)?.gameObject.GetComponent<UiPause>();
            Transform? tuto = ui.Find(Names.UI_TUTO);
            if (tuto != null)
            {
                m_tuto_tap_up = tuto.GetChild(Names.UI_TUTO_TAP_UP).gameObject;
                m_tuto_tap_down = tuto.GetChild(Names.UI_TUTO_TAP_DOWN).gameObject;
            }
        }

        SceneObject game = SceneObject.Find(Names.GAME) ?? throw new InvalidOperationException("the game scene has no object named \"game\"");
        m_game = game.transform;
        m_lines = _fieldPart(Names.GAME_LINES);
        m_background = _fieldPart(Names.GAME_BACKGROUND);
        m_water = _fieldPart(Names.GAME_WATER);

        // One water loop per line marker: line i is the marker at child index i.
        for (int i = 0; i < m_lines.childCount; i++)
        {
            m_loops.Add(_createLoopWater(i));
        }

        float a = ScreenFit.spread(engine.camera.orthographicSize);
        for (int i = 0; i < 2; i++)
        {
            var strip = new SceneObject("background" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            strip.transform.SetParent(m_background, false);
            strip.transform.localPosition = new Vector3(0f, a * (2 * i - 1), 0f);
            strip.AddComponent<LoopBackground>();
            strip.AddComponent(new SpreadWithScreen { m_side = 2 * i - 1 });
            m_loops.Add(strip.transform);
        }

        DataMain? data = DataMain.instance;
        if (data?.template_duck != null)
        {
            m_duck = data.template_duck().GetComponent<Duck>();
            m_duck?.init(m_game);
        }
        if (data?.template_best != null)
        {
            m_best = data.template_best().GetComponent<Best>();
            m_best?.init(m_game);
        }
        _createGhost();

        ManagerFirebase.instance?.checkUpgrade();
        ManagerAudio? audio = ManagerAudio.instance;
        if (audio != null)
        {
            audio.musicVol = Global.MUSIC_VOLUME;
            audio.playBgMain();
        }
        m_ui_menu?.show();
        ManagerPrivacy.instance?.checkConsentPrompt();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        float dt = engine.time.deltaTime;
        m_recorder.frame(engine.time.frameCount, dt);
        if (m_run_fresh)
        {
            _freshStart();
        }
        if (m_tap_pending)
        {
            m_tap_pending = false;
            _onTap(m_tap_y);
        }
        _updatePause(dt);
        if (m_playing && !m_paused)
        {
            LoopWater? first = m_water_loops[0];
            m_dist += (first != null ? first.speed : 0f) * dt;
            if (m_dist > Global.DIST_COUNTER)
            {
                int n = 0;
                while (m_dist > Global.DIST_COUNTER)
                {
                    m_dist -= Global.DIST_COUNTER;
                    n++;
                }
                Core.instance.dist = Core.instance.dist + n;
            }

            int best = PlayerData.instance.best_dist;
            if (best > 0 && Core.instance.dist >= best && !m_best_cross)
            {
                m_best_cross = true;
                ManagerAudio.instance?.playBestCross();
            }

            m_best?.place(m_dist * 0.5f + Core.instance.dist);
            _swimGhost(dt);

            if (m_tuto)
            {
                _updateTuto();
            }
        }
        m_input_wait -= m_time_factor * dt;
        if (m_recorder.recording)
        {
            _checkFrame();
        }
        m_stepped_frame = engine.time.frameCount;
    }

    protected override void OnDestroy()
    {
        _unsubscribeTap();
        if (instance == this)
        {
            instance = null;
        }
        if (PlayerData.hasInstance)
        {
            PlayerData.instance.destroy();
        }
        base.OnDestroy();
    }

    /// <summary>The menu's play button: a new run, which starts for real when the heart offer closes.</summary>
    public void play()
    {
        if (m_playing)
        {
            return;
        }
        m_dist = 0f;
        Core.instance.newGame(false);
        _beginRun();
        m_ui_offer?.show();
        UiHearts.instance?.show();
        _setMusicVolume();
    }

    /// <summary>The heart offer closed, whatever the player chose.</summary>
    public void _afterOffer() => _play(false);

    /// <summary>Starts the running part of a run, or with <paramref name="a_continue"/> of a continue.</summary>
    public void _play(bool a_continue)
    {
        ManagerFirebase.instance?.trackScreen(a_continue ? "play2" : "play1");
        m_tuto = PlayerData.instance.tuto && !a_continue && m_mode != ReplayMode.daily;
        if (m_tuto)
        {
            ManagerFirebase.instance?.trackEvent("tutorial_begin");
        }
        if (a_continue)
        {
            Core.instance.newGame(true);
        }
        _setMusicVolume();
        _subscribeTap();
        m_playing = true;
        m_play_frame = engine.time.frameCount;
        m_result_pending = true;
        m_paused = false;
        m_time_factor = 1f;
        m_best_cross = false;
        m_best?.show();
        _startGhost(a_continue);
        m_ui_main?.show();
        m_line = 1;
        if (m_loops.Count > 1)
        {
            m_duck?.enter(m_loops[1].localPosition.Y);
        }
        m_input_wait = START_INPUT_WAIT;
    }

    /// <summary>
    /// A tap from the input. Before this scene's step in the frame it acts at once; after it, it waits for the next
    /// frame's step, so a press always acts before the step of the frame it is counted in (and replays the same).
    /// </summary>
    public void _tapArrived(float a_y)
    {
        if (m_stepped_frame != engine.time.frameCount)
        {
            _onTap(a_y);
            return;
        }
        m_tap_pending = true;
        m_tap_y = a_y;
    }

    /// <summary>A tap at height <paramref name="a_y"/> (-1 bottom to +1 top): one line up for the upper half, down for the lower.</summary>
    public void _onTap(float a_y)
    {
        if (!m_playing || m_paused || m_input_wait > 0f)
        {
            return;
        }
        m_input_wait = Global.INPUT_WAIT;
        recordEvent(a_y >= 0f ? ReplayEventKind.tapUp : ReplayEventKind.tapDown);
        ManagerAudio? audio = ManagerAudio.instance;
        if (a_y >= 0f)
        {
            if (m_line == 0)
            {
                audio?.playJump0();
            }
            else
            {
                m_line -= 1;
                audio?.playJump1();
            }
        }
        else if (m_line > 1)
        {
            audio?.playJump0();
        }
        else
        {
            m_line += 1;
            audio?.playJump1();
        }
        if (m_line < m_loops.Count)
        {
            m_duck?.gotoY(m_loops[m_line].localPosition.Y);
        }
    }

    /// <summary>The child <paramref name="a_name"/> of "game"; the scene is unusable without it.</summary>
    private Transform _fieldPart(string a_name) =>
        m_game!.Find(a_name) ?? throw new InvalidOperationException("the game scene's \"game\" has no child named \"" + a_name + "\"");

    /// <summary>Builds the water loop of line <paramref name="a_line"/> at that line's height.</summary>
    public Transform _createLoopWater(int a_line)
    {
        var obj = new SceneObject("water" + a_line.ToString(System.Globalization.CultureInfo.InvariantCulture));
        obj.transform.SetParent(m_water!, false);
        float y = m_lines!.GetChild(a_line).localPosition.Y;
        obj.transform.localPosition = new Vector3(0f, y, 0f);
        LoopWater loop = obj.AddComponent<LoopWater>();
        loop.index = a_line;
        if (a_line < m_water_loops.Length)
        {
            m_water_loops[a_line] = loop;
        }
        return obj.transform;
    }

    /// <summary>The tap hints of the tutorial: where the next move of the tutorial pattern must go.</summary>
    public void _updateTuto()
    {
        int d = Core.instance.dist;
        DataCol[] cols = DataLD.instance!.tuto.cols;
        int count = cols.Length;
        if (d < 5)
        {
            return;
        }
        if (d >= count + 8)
        {
            _showHints(false, false);
            m_tuto = false;
            ManagerFirebase.instance?.trackEvent("tutorial_complete");
            return;
        }
        int target = 2;
        int start = d - 8 > 0 ? d - 8 : 0;
        for (int c = start; c < count; c++)
        {
            int[] types = cols[c].type;
            bool blocked = false;
            for (int j = 0; j < Global.NB_LINES; j++)
            {
                FloatingType t = (FloatingType)types[j];
                if (t == FloatingType.obstacle || t == FloatingType.obstacle2)
                {
                    blocked = true;
                    break;
                }
            }
            if (!blocked)
            {
                continue;
            }
            target = 0;
            for (int j = Global.NB_LINES - 1; j >= 0; j--)
            {
                FloatingType t = (FloatingType)types[j];
                if (t == FloatingType.none || t == FloatingType.gold)
                {
                    target = j;
                    break;
                }
            }
            break;
        }
        bool up = target == 0 || (target == 1 && m_line >= 1);
        _showHints(up, !up);
    }

    /// <summary>Freezes every scrolling movement.</summary>
    public void pause() => m_time_factor = 0f;

    /// <summary>Clears the water for the next run; the background strips stay.</summary>
    public void _resetProgress()
    {
        m_time_factor = 1f;
        Core.instance.resetProgress();
        for (int i = 0; i < Global.NB_LINES && i < m_loops.Count; i++)
        {
            SceneObject.Destroy(m_loops[i].gameObject);
            m_loops[i] = _createLoopWater(i);
        }
    }

    private void _setMusicVolume()
    {
        ManagerAudio? audio = ManagerAudio.instance;
        if (audio != null)
        {
            audio.musicVol = Global.MUSIC_VOLUME;
        }
    }

    private void _subscribeTap()
    {
        ManagerInput? input = ManagerInput.instance;
        if (input == null)
        {
            return;
        }
        _unsubscribeTap();
        m_on_tap ??= _tapArrived;
        input.tap += m_on_tap;
        m_tap_source = input;
    }

    // Also run when the scene goes: the input lives on the persistent object and must not call a destroyed scene.
    private void _unsubscribeTap()
    {
        if (m_tap_source != null && m_on_tap != null)
        {
            m_tap_source.tap -= m_on_tap;
        }
        m_tap_source = null;
        m_tap_pending = false;
    }

    private void _showHints(bool a_up, bool a_down)
    {
        m_tuto_tap_up?.SetActive(a_up);
        m_tuto_tap_down?.SetActive(a_down);
    }

    /// <summary>Forgets the instance; for tests.</summary>
    internal static void resetInstance() => instance = null;
}
