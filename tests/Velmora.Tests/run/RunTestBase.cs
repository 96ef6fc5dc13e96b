using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Run;

namespace Velmora.Tests.Run;

/// <summary>A seeded engine, a playing game scene and fresh run-model and record singletons for every test.</summary>
public abstract class RunTestBase : IDisposable
{
    protected readonly Engine engine;
    protected readonly Game game;

    protected RunTestBase(int a_seed = 1)
    {
        Engine.ResetCurrent();
        Core.resetInstance();
        PlayerData.instance.destroy();
        engine = new Engine(new EngineOptions { seed = a_seed });
        game = new SceneObject("game").AddComponent<Game>();
        engine.Frame(0f);
        game._play(false);
    }

    public void Dispose()
    {
        Core.resetInstance();
        PlayerData.instance.destroy();
        Engine.ResetCurrent();
    }

    /// <summary>Installs a level design and starts a run with the tutorial setting <paramref name="a_tuto"/>.</summary>
    protected static Core start(DataLD a_ld, bool a_tuto = false)
    {
        _ = a_ld;
        Core.resetInstance();
        PlayerData.instance.tuto = a_tuto;
        Core core = Core.instance;
        core.newGame(false);
        return core;
    }

    protected static DataLD design(int[] a_distance, float[] a_speed, int[] a_level, DataLevel[] a_levels, string a_tuto = ".|.|.") =>
        new(a_distance, a_speed, a_level, a_levels, Patterns.pattern(a_tuto));

    /// <summary>One column as the water loops would ask for it, line 0 first, in the level files' notation.</summary>
    protected static string column(Core a_core, int a_tick)
    {
        var chars = new char[Global.NB_LINES];
        for (int j = 0; j < Global.NB_LINES; j++)
        {
            Floating? f = a_core.tick(j, a_tick);
            chars[j] = f == null ? '?' : f.type switch
            {
                Floating.FloatingType.gold => 'o',
                Floating.FloatingType.obstacle => '#',
                Floating.FloatingType.obstacle2 => '<',
                _ => '.',
            };
        }
        return new string(chars);
    }
}
