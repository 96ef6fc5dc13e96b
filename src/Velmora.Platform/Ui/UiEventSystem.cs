using Velmora.Platform.Core;
using Velmora.Platform.Input;

namespace Velmora.Platform.Ui;

/// <summary>Turns this frame's pointer input into pointer-down, pointer-up and click notifications of UI elements.</summary>
public sealed class UiEventSystem
{
    private readonly Engine m_engine;

    internal UiEventSystem(Engine engine) => m_engine = engine;

    internal void Process(InputState input)
    {
    }
}
