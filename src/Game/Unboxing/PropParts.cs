using GiftUnbox.Game.Services;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Unboxing;

/// <summary>
/// The part slots of a prop model. While a part is dragged over the model, the slot's match glow shows
/// green or red, painted and felt once per change of state.
/// </summary>
public sealed class PropParts : Behaviour
{
    static readonly Color MatchGreen = new(0, 1, 0, 1);
    static readonly Color MissRed = new(1, 0, 0, 1);

    /// <summary>One slot per part, in part order; set by the model's template.</summary>
    public Transform[]? tmPartsToMatch;
    /// <summary>The warm colour the ghost of the slot to fill breathes towards (<c>SlotPulse</c>); set by the model's template.</summary>
    public Color slotGlow;
    public int nPartsLength;
    public Transform? tmMatchFx;
    public float nModelLength;
    public bool isFxSet;
    public bool isShowMatch;
    public bool isShowMissMatch;

    /// <summary>
    /// The target areas of slot <paramref name="slot"/> (0-based), one child each, the first where a part aims;
    /// null for a slot out of range or built without them. A slot's third child holds them (glow, marker, targets).
    /// </summary>
    public Transform? TargetsOf(int slot) =>
        tmPartsToMatch is { } slots && slot >= 0 && slot < slots.Length && slots[slot].ChildCount >= 3 ? slots[slot].GetChild(2) : null;

    protected override void OnEnable()
    {
        nPartsLength = tmPartsToMatch?.Length ?? 0;
        for (int i = 0; i < nPartsLength; i++)
            if (tmPartsToMatch![i].Find("MatchFx") == null) Log.Error($"The slot \"{tmPartsToMatch[i].Name}\" has no \"MatchFx\" child.");
        // a model given back after a turn wakes again for another part: no glow of the last turn is chosen or painted
        tmMatchFx = null;
        isShowMatch = isShowMissMatch = false;
        OnHide();
    }

    /// <summary>Hides every slot's match glow.</summary>
    public void OnHide()
    {
        for (int i = 0; i < nPartsLength; i++)
            tmPartsToMatch![i].Find("MatchFx")?.GameObject.SetActive(false);
        isFxSet = false;
    }

    /// <summary>Shows slot <paramref name="nParts"/> (1-based) as matching or not; returns false on a content error.</summary>
    public bool OnMatch(bool isMatch, int nParts)
    {
        if (!isFxSet)
        {
            string number = nParts.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (tmPartsToMatch != null)
            {
                foreach (var slot in tmPartsToMatch)
                {
                    if (!slot.Name.Contains(number, StringComparison.Ordinal)) continue;
                    var fx = slot.Find("MatchFx");
                    if (fx == null)
                    {
                        Log.Error($"The slot \"{slot.Name}\" has no \"MatchFx\" child.");
                        return false;
                    }
                    tmMatchFx = fx;
                    break;
                }
            }
            if (tmMatchFx == null)
            {
                Log.Error($"No slot of \"{Name}\" is named for part {nParts}.");
                return false;
            }
            nModelLength = tmMatchFx.ChildCount;
            tmMatchFx.GameObject.SetActive(true);
            isFxSet = true;
        }

        if (isMatch)
        {
            if (isShowMatch) return true;
            Haptics.Inst.Notification(0);
            Paint(MatchGreen);
            isShowMatch = true;
            isShowMissMatch = false;
        }
        else
        {
            if (isShowMissMatch) return true;
            Haptics.Inst.Notification(2);
            Paint(MissRed);
            isShowMatch = false;
            isShowMissMatch = true;
        }
        return true;
    }

    void Paint(Color color)
    {
        for (int i = 0; i < nModelLength && i < tmMatchFx!.ChildCount; i++)
            foreach (var renderer in tmMatchFx.GetChild(i).GameObject.GetComponents<MeshRenderer>())
                renderer.Material.SetColor("matchColor", color);
    }
}
