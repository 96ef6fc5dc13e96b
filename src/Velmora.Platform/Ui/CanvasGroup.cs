using Velmora.Platform.Core;

namespace Velmora.Platform.Ui;

/// <summary>
/// Group settings for a subtree: <see cref="alpha"/> multiplies the opacity of everything under it
/// (nested groups multiply), <see cref="blocksRaycasts"/> off lets the pointer pass through the subtree,
/// <see cref="interactable"/> off stops its buttons and toggles from reacting.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float m_alpha = 1f;

    /// <summary>Group opacity, 0 to 1 (values outside are clamped).</summary>
    public float alpha
    {
        get => m_alpha;
        set => m_alpha = value < 0f ? 0f : value > 1f ? 1f : value;
    }

    /// <summary>Whether graphics below take the pointer.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>Whether controls below can be used.</summary>
    public bool interactable { get; set; } = true;
}
