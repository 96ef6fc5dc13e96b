using Velmora.Base;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;
using Velmora.Services;
using Velmora.Ui;

namespace Velmora.Run;

/// <summary>The end of a run: hits, the stop of the run, the continue, game over and the way back to a new run or the menu.</summary>
public sealed partial class Game
{
    /// <summary>A heart was lost and others remain: the flash, four blinks and 1.8 s of invulnerability.</summary>
    public void hit()
    {
        Core.instance.invulnerability = true;
        m_duck?.hit();
        Sequence seq = Tween.Sequence();
        m_hit_seq = seq;
        Material? material = m_duck?.material;
        if (material != null && Motion.reduced)
        {
            // No flash and no blinking: the duck stays see-through while it cannot be hit.
            seq.Insert(0f, material.TweenColor(COLOR, new ColorF(1f, 1f, 1f, Motion.INVULNERABLE_ALPHA), Motion.FADE));
            seq.Insert(HIT_ANIM_DURATION - Motion.FADE, material.TweenColor(COLOR, ColorF.White, Motion.FADE));
        }
        else if (material != null)
        {
            seq.Insert(0f, material.TweenFloat(FLASH, 1f, 0.06f).SetEase(Ease.QuadIn));
            seq.Insert(0.06f, material.TweenFloat(FLASH, 0f, Global.FX_FLASH_DURATION).SetEase(Ease.QuadOut));
            for (int k = 0; k < 4; k++)
            {
                seq.Insert(0.2f + 0.4f * k, material.TweenColor(COLOR, Global.WHITE_TRANSPARENT, Global.FX_BLINK_DURATION).SetEase(Ease.QuadIn));
                seq.Insert(0.4f + 0.4f * k, material.TweenColor(COLOR, ColorF.White, Global.FX_BLINK_DURATION).SetEase(Ease.QuadOut));
            }
        }
        else
        {
            // Without a duck to blink the invulnerability still lasts as long as the blink would.
            seq.AppendInterval(HIT_ANIM_DURATION);
        }
        seq.OnComplete(_hitAnimComplete);
    }

    public void _hitAnimComplete() => Core.instance.invulnerability = false;

    /// <summary>Seconds from the stop to the end of its flash.</summary>
    private const float STOP_FLASH_END = 0.12f + Global.FX_FLASH_DURATION;

    /// <summary>The last heart was lost: the result is stored, the field freezes and shakes, then continue or game over.</summary>
    public void stop()
    {
        recordEvent(Replay.ReplayEventKind.stop);
        if (m_tuto)
        {
            ManagerFirebase.instance?.trackEvent("tutorial_fail");
        }
        _setMusicVolume();
        _unsubscribeTap();

        PlayerData record = PlayerData.instance;
        record.gold = Core.instance.totalGold;
        if (record.best_gold < Core.instance.gold)
        {
            record.best_gold = Core.instance.gold;
        }
        Persistent.instance?.savePlayerDataImmediate();

        m_time_factor = 0f;
        m_playing = false;
        m_duck?.loose();
        _showHints(false, false);

        Sequence seq = Tween.Sequence();
        Material? material = m_duck?.material;
        if (Motion.reduced)
        {
            // No flash and no shake: the duck dims instead, and the rest comes as late as after the flash.
            if (material != null)
            {
                seq.Insert(0f, material.TweenColor(COLOR, new ColorF(1f, 1f, 1f, Motion.INVULNERABLE_ALPHA), Motion.FADE));
            }
            seq.AppendInterval(STOP_FLASH_END - seq.duration);
        }
        else if (material != null)
        {
            seq.Insert(0f, material.TweenFloat(FLASH, 1f, 0.06f).SetEase(Ease.QuadIn));
            seq.Insert(STOP_FLASH_END - Global.FX_FLASH_DURATION, material.TweenFloat(FLASH, 0f, Global.FX_FLASH_DURATION).SetEase(Ease.QuadOut));
        }
        if (m_game != null && !Motion.reduced)
        {
            float x0 = m_game.position.X;
            float x = x0;
            for (int i = 0; i < Global.FX_HIT_COUNT; i++)
            {
                float step = Global.FX_HIT_OFFSET * (0.2f + 0.8f * engine.random.Value());
                x += i % 2 == 0 ? step : -step;
                seq.Insert(i * Global.FX_HIT_DURATION, m_game.TweenLocalX(x, Global.FX_HIT_DURATION));
            }
            seq.Insert(Global.FX_HIT_COUNT * Global.FX_HIT_DURATION, m_game.TweenLocalX(x0, Global.FX_HIT_DURATION));
        }
        seq.AppendInterval(Global.FX_GAMEOVER_WAIT_DURATION);
        seq.OnComplete(_stopAnimComplete);
    }

    /// <summary>The stop effect is over: the field fades, then a continue is offered once per run, else game over.</summary>
    public void _stopAnimComplete()
    {
        m_duck?.hide();
        for (int i = 0; i < Global.NB_LINES && i < m_loops.Count; i++)
        {
            m_water_loops[i]?.hide();
        }
        m_best?.hide();
        _holdGhost(false);
        ManagerAudio.instance?.playGameover();
        if (Core.instance.continueDone != 0)
        {
            _gameover();
            return;
        }
        _trackResult("score1");
        m_ui_continue?.show();
    }

    /// <summary>The continue dialog closed: go on with the hearts it gave, or game over without any.</summary>
    public void _afterContinue()
    {
        if (Core.instance.hearts <= 0)
        {
            _gameover();
            return;
        }
        _resetProgress();
        _play(true);
    }

    /// <summary>The run's result to analytics: distance, gold collected, hearts had in all.</summary>
    private static void _trackResult(string a_event)
    {
        Core core = Core.instance;
        ManagerFirebase.instance?.trackEvent(a_event, "dist", core.dist, "gold", core.gold, "hearts", core.heartsUsed);
    }

    /// <summary>The run is over for good: the best distance is recorded and the game-over screen shown.</summary>
    public void _gameover()
    {
        m_ui_main?.hide();
        UiHearts.instance?.hide();
        _holdGhost(true);
        _trackResult("gameover");
        PlayerData record = PlayerData.instance;
        // The daily run has its own board and its own best (kept with its replay, Game.Replay): beating the day's best
        // is its new best, and the all-time best stays as it was.
        bool daily = m_mode == Replay.ReplayMode.daily;
        int best = daily ? (record.daily_day == m_day ? record.daily_best : 0) : record.best_dist;
        bool newBest = best < Core.instance.dist;
        if (newBest && !daily)
        {
            record.best_dist = Core.instance.dist;
        }
        Persistent.instance?.savePlayerDataImmediate();
        m_result_pending = false;
        _endRun(Replay.ReplayEnd.gameover);
        m_ui_gameover?.show();
        if (newBest)
        {
            m_ui_gameover?.showNewBest();
        }
    }

    /// <summary>From the game-over screen: a new run through the heart offer.</summary>
    public void replay()
    {
        _resetProgress();
        play();
    }

    /// <summary>From the game-over screen: back to the menu.</summary>
    public void home()
    {
        _resetProgress();
        m_ui_main?.hide();
        m_ui_menu?.show();
    }
}
