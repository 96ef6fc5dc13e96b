namespace Velmora.Bench;

/// <summary>One headless frame of the whole game scene during a run: logic, loops, pieces, contacts, tweens and UI, not drawn.</summary>
internal sealed class RunBenchmark : IBenchmark
{
    private RunScene? m_scene;

    public string unit => "frame";

    public void Setup() => m_scene = new RunScene();

    public void Iterate() => m_scene!.Step();

    public void Teardown() => m_scene?.Dispose();
}
