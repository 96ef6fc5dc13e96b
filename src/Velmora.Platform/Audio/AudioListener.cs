using Velmora.Platform.Core;

namespace Velmora.Platform.Audio;

/// <summary>
/// The point that hears every sound. The game has one, on the persistent application object; sounds are not
/// positioned, so the listener only marks that the application wants to hear its sources.
/// </summary>
public sealed class AudioListener : Behaviour
{
}
