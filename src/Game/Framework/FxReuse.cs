using GiftUnbox.Platform;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Framework;

/// <summary>Effects that have played go back to their templates, to be played again instead of built again.</summary>
public static class FxReuse
{
    /// <summary>Gives a played effect back to the template at <paramref name="path"/>, or destroys it when one waits already.</summary>
    public static void GiveBack(string path, GameObject? fx)
    {
        if (!EngineObject.IsAlive(fx)) return;
        if (Resources.Load(path)?.Recycle(fx!) != true) EngineObject.Destroy(fx);
    }
}
