using GiftUnbox.Platform;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;
using PlatformInput = GiftUnbox.Platform.Input.Input;

namespace GiftUnbox.Game.UI;

/// <summary>
/// Turns the model on the showcase stage slowly, and by the finger while a drag that began over the stage lasts.
/// Each model starts from the same three-quarter angle.
/// </summary>
public sealed class ShowcaseTurntable : Behaviour
{
    const float StartYaw = -25f;
    const float DegreesPerSecond = 24f;
    // a drag across the whole screen turns the model a little more than once around
    const float DegreesPerScreenWidth = 400f;
    const float ResumeAfterSeconds = 1.2f;

    /// <summary>The band of the screen where the model stands; set by the template.</summary>
    public UIRect? stageArea;

    GameObject? m_goShown;
    float m_fYaw;
    bool m_isDragging;
    float m_fIdle = ResumeAfterSeconds;

    /// <summary>The model's turn about its upright axis, in degrees.</summary>
    public float yaw => m_fYaw;

    /// <summary>The model shown next starts from the start angle, even when it is the same object placed again.</summary>
    public void OnNewModel() => m_goShown = null;

    protected override void Update()
    {
        var model = UIPopupShowcase.Inst?.m_goods;
        if (!IsAlive(model))
        {
            m_goShown = null;
            m_isDragging = false;
            return;
        }
        if (!ReferenceEquals(model, m_goShown))
        {
            m_goShown = model;
            m_fYaw = StartYaw;
        }

        Follow();
        if (!m_isDragging && (m_fIdle += Time.DeltaTime) >= ResumeAfterSeconds) m_fYaw += DegreesPerSecond * Time.DeltaTime;
        m_fYaw %= 360f;
        model!.Transform.LocalRotation = MathUtil.Euler(0, m_fYaw, 0);
    }

    void Follow()
    {
        if (PlatformInput.TouchCount == 0)
        {
            m_isDragging = false;
            return;
        }
        var touch = PlatformInput.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                m_isDragging = stageArea != null && stageArea.ScreenRect.Contains(touch.Position);
                break;
            case TouchPhase.Moved when m_isDragging:
                float width = Math.Max(1, EngineContext.Current.Screen.Width);
                // the front of the model follows the finger
                m_fYaw -= touch.DeltaPosition.X / width * DegreesPerScreenWidth;
                m_fIdle = 0;
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                if (m_isDragging) m_fIdle = 0;
                m_isDragging = false;
                break;
        }
    }
}
