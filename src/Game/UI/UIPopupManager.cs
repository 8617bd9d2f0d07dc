/*
 * Turns a template name into a live popup under one of two scene layers, and turns seconds into
 * countdown labels. The popups' Create methods mostly arrive through OpenOrReuse, which asks for a
 * copy only when no instance is found. Make then loads, places and scales the copy. The countdown
 * methods share no state with this.
 */
using System.Globalization;
using System.Numerics;
using GiftUnbox.Game.Flow;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.UI;

/// <summary>Makes popups from their templates under "Canvas/Popup" and "Canvas/Popup (Result)", and formats countdowns.</summary>
public sealed class UIPopupManager : GSingletonMono<UIPopupManager>
{
    public enum E_TIME_TYPE { None = 0, Hours = 1, Minutes = 2, Seconds = 3 }

    Transform? m_tmPopup;
    Transform? m_tmPopupResult;

    public Transform? tmPopup
    {
        get
        {
            // Looked up again once the cached layer is destroyed, so popups are not parented to a
            // dead object.
            if (!IsAlive(m_tmPopup)) m_tmPopup = GameObject.Find("Canvas/Popup")?.Transform;
            return m_tmPopup;
        }
    }

    public Transform? tmPopupResult
    {
        get
        {
            if (!IsAlive(m_tmPopupResult)) m_tmPopupResult = GameObject.Find("Canvas/Popup (Result)")?.Transform;
            return m_tmPopupResult;
        }
    }

    public GameObject? OnCreatePopup(string name) => Make("Prefabs/UI/Popup/{0}", name, tmPopup);

    public GameObject? OnCreateResultPopup(string name) => Make("Prefabs/UI/Result/Result ({0})", name, tmPopupResult);

    /// <summary>A new guide; made hidden while the showcase is open (the showcase shows it again when it closes).</summary>
    public GameObject? OnCreateGuide(string name)
    {
        var guide = Make("Prefabs/UI/Popup/Guide-{0}", name, tmPopup);
        var showcase = UIPopupShowcase.Inst;
        // Inst may also return a closed showcase, since closing only deactivates it; hence the
        // check that it is active.
        if (guide != null && showcase != null && showcase.GameObject.ActiveInHierarchy) guide.SetActive(false);
        return guide;
    }

    /// <summary>
    /// Invariant formatting keeps the path the same in every locale: 1.5 asks for "Guide-1.5", not
    /// "Guide-1,5".
    /// </summary>
    public GameObject? OnCreateGuide(float id) => OnCreateGuide(id.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Logs and returns null when the template or the layer is missing, so callers must expect
    /// null.
    /// </summary>
    static GameObject? Make(string pathFormat, string name, Transform? parent)
    {
        string path = string.Format(CultureInfo.InvariantCulture, pathFormat, name);
        var template = Resources.Load(path);
        if (template == null)
        {
            Log.Error($"Missing popup template \"{path}\".");
            return null;
        }
        if (parent == null)
        {
            Log.Error($"The parent for popup \"{path}\" is missing from the scene.");
            return null;
        }
        var copy = template.Instantiate(parent);
        copy.Transform.LocalScale = Vector3.One;
        return copy;
    }

    public TimeSpan GetConpareTime(DateTime begin, DateTime now) => now - begin;

    /// <summary>
    /// Each getter keeps one field and drops the fraction: 3725 seconds give 1 hour, 2 minutes and
    /// 5 seconds. Whole days are lost, so 90000 seconds give 1 hour.
    /// </summary>
    public int GetHours(float t) => (int)(t / 3600f % 24f);
    public int GetMinutes(float t) => (int)(t / 60f % 60f);
    public int GetSeconds(float t) => (int)(t % 60f);

    /// <summary>Writes a countdown into a label by the chosen fields, and the time into a slider.</summary>
    public void UpdateTimeProgress(E_TIME_TYPE type, float t, string label, UIText? text, UISlider? slider)
    {
        int hours = GetHours(t), minutes = GetMinutes(t), seconds = GetSeconds(t);
        if (text != null)
        {
            var culture = CultureInfo.InvariantCulture;
            // Larger fields are left out: 3725 seconds shown as Minutes read 02:05. None leaves
            // the label as it was.
            switch (type)
            {
                case E_TIME_TYPE.Seconds:
                    text.Text = string.Format(culture, "{0} {1:D2}s", label, seconds);
                    break;
                case E_TIME_TYPE.Minutes:
                    text.Text = string.Format(culture, "{0} {1:D2}:{2:D2}", label, minutes, seconds);
                    break;
                case E_TIME_TYPE.Hours:
                    text.Text = string.Format(culture, "{0} {1:D2}:{2:D2}:{3:D2}", label, hours, minutes, seconds);
                    break;
            }
        }
        // The slider receives raw seconds, not a fraction.
        if (slider != null) slider.Value = t;
    }
}
