namespace Velmora.Platform.Ui;

/// <summary>An on/off switch; a click flips it. <see cref="onValueChanged"/> runs on every change of state, by click or by code.</summary>
public sealed class Toggle : Selectable
{
    private bool m_is_on;
    private Graphic? m_graphic;

    /// <summary>Raised with the new state whenever it changes.</summary>
    public UiEvent<bool> onValueChanged { get; } = new();

    /// <summary>The state; setting a different value raises <see cref="onValueChanged"/>.</summary>
    public bool isOn
    {
        get => m_is_on;
        set => Set(value, true);
    }

    /// <summary>Optional mark drawn only while the switch is on.</summary>
    public Graphic? graphic
    {
        get => m_graphic;
        set
        {
            if (m_graphic != null)
            {
                m_graphic.m_toggle_alpha = 1f;
            }
            m_graphic = value;
            ShowMark();
        }
    }

    /// <summary>Changes the state without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal override void Click() => isOn = !m_is_on;

    private void Set(bool value, bool notify)
    {
        if (m_is_on == value)
        {
            return;
        }
        m_is_on = value;
        ShowMark();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void ShowMark()
    {
        if (m_graphic != null)
        {
            m_graphic.m_toggle_alpha = m_is_on ? 1f : 0f;
        }
    }
}
