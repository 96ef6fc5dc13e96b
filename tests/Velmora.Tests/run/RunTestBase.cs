using Velmora.Base;
using Velmora.Persistence;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Records;
using Velmora.Run;
using Velmora.Tests.Support;

namespace Velmora.Tests.Run;

/// <summary>A seeded engine, a game scene with a run on, and fresh singletons for every test.</summary>
public abstract class RunTestBase : IDisposable
{
    protected readonly GameWorld world;
    protected readonly Game game;

    protected RunTestBase()
    {
        world = new GameWorld();
        _ = new DataAudio { sdLoose = Clip("loose"), sdLooseLife = Clip("looseLife") };
        game = new SceneObject("Main").AddComponent<Game>();
        world.engine.Frame(0f);
        game._play(false);
    }

    public void Dispose()
    {
        world.Dispose();
        GC.SuppressFinalize(this);
    }

    private static AudioClip Clip(string a_name) => new(a_name, new short[2205], 22050, 1);

    /// <summary>Starts a run over <paramref name="a_ld"/> (the record constructed last) with the tutorial setting <paramref name="a_tuto"/>.</summary>
    protected static Core Start(DataLD a_ld, bool a_tuto = false)
    {
        Assert.Same(a_ld, DataLD.instance);
        Core.resetInstance();
        PlayerData.instance.tuto = a_tuto;
        Core core = Core.instance;
        core.newGame(false);
        return core;
    }

    protected static DataLD Design(int[] a_distance, float[] a_speed, int[] a_level, DataLevel[] a_levels, string a_tuto = ".|.|.") =>
        new(a_distance, a_speed, a_level, a_levels, Patterns.Pattern(a_tuto));

    /// <summary>One column as the water loops would ask for it, line 0 first, in the level files' notation ('?' for nothing).</summary>
    protected static string Column(Core a_core, int a_tick)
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
