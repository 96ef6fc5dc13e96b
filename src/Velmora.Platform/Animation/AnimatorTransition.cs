namespace Velmora.Platform.Animation;

/// <summary>
/// A move to state <see cref="to"/> from state <see cref="from"/> (-1: from any state), taken when the trigger
/// <see cref="parameter"/> is set, or when the boolean <see cref="parameter"/> equals <see cref="value"/>.
/// </summary>
internal readonly record struct AnimatorTransition(int from, int parameter, bool isTrigger, bool value, int to);
