using Velmora.Base;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Records;
using Velmora.Ui;

namespace Velmora.Services;

/// <summary>
/// The player's privacy consent, stored in the preferences; it gates analytics and the attribution tracker.
/// At the first launch the game scene shows the consent popup; OK is the only answer. The tracker is started at
/// most once per launch, and only after consent.
/// </summary>
public sealed class ManagerPrivacy : Behaviour
{
    public const string PERSISTENT_PRIVACY_CONSENT = "velmora_privacy_consent";

    public static ManagerPrivacy? instance { get; private set; }

    /// <summary>The prompt is due: no stored answer.</summary>
    internal bool m_waiting;

    /// <summary>True from construction until the stored answer replaces it when the service starts.</summary>
    internal bool m_consent = true;

    /// <summary>The attribution tracker has been started in this launch.</summary>
    internal bool m_initialized;

    public ManagerPrivacy() => instance = this;

    public bool isConsenting => m_consent;

    protected override void OnStart()
    {
        base.OnStart();
        Persistent? store = Persistent.instance;
        m_waiting = store == null || !store.hasKey(PERSISTENT_PRIVACY_CONSENT);
        m_consent = store != null && store.getBool(PERSISTENT_PRIVACY_CONSENT, false);
        _updatePrivacyConsent(false);
    }

    /// <summary>
    /// Shows the consent popup when an answer is due; otherwise starts the tracker once, and only with consent: a
    /// stored refusal (any value but 1) must not start it either.
    /// </summary>
    public void checkConsentPrompt()
    {
        if (m_waiting)
        {
            Func<SceneObject>? template = DataMain.instance?.template_consent;
            SceneObject? popup = template?.Invoke();
            popup?.GetComponent<PopupConsent>()?.show();
            return;
        }
        if (!m_initialized && m_consent)
        {
            _initKochava();
        }
    }

    /// <summary>OK in the popup: consent given and stored, tracker started. A second press changes nothing.</summary>
    public void setPromptConsent()
    {
        if (!m_waiting)
        {
            return;
        }
        m_waiting = false;
        setPrivacyConsent(true);
        if (!m_initialized)
        {
            _initKochava();
        }
    }

    /// <summary>Sets and stores the consent and passes it on to analytics.</summary>
    public void setPrivacyConsent(bool a_consent)
    {
        m_consent = a_consent;
        Persistent.instance?.setBool(PERSISTENT_PRIVACY_CONSENT, a_consent);
        _updatePrivacyConsent(false);
    }

    /// <summary>Analytics collection follows <see cref="isConsenting"/>. <paramref name="a_force"/> has no effect.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060:Remove unused parameter",
        Justification = "The documented signature of the consent update: both callers pass false and the flag changes nothing.")]
    internal void _updatePrivacyConsent(bool a_force) => ManagerFirebase.instance?.updatePrivacyConsent();

    /// <summary>Starts the attribution tracker with the app identifier of the build.</summary>
    internal void _initKochava()
    {
        var tracker = engine.services.attribution;
        tracker.SetAppId(Global.KOCHAVA_ANDROID);
        tracker.Start();
        m_initialized = true;
    }

    /// <summary>Forgets the instance; for tests.</summary>
    internal static void resetInstance() => instance = null;
}
