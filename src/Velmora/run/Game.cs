using Velmora.frame;

namespace Velmora.run;

/// <summary>The game scene's controller. For now it only runs the steps every scene controller runs.</summary>
public sealed class Game : SceneBase
{
}
