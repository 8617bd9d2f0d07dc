using System.Numerics;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Assembly;

/// <summary>Prop models whose turn is over go back to their templates, to be placed again instead of built again.</summary>
public static class ModelReuse
{
    /// <summary>
    /// Gives a model whose moment is over (its turn on the assembly stage or on the showcase) back to its template,
    /// looking as built: no part in place, upright, on the default layer. The next model of that prop is then placed
    /// again instead of built anew, which was most of a turn's building. Destroyed when a copy already waits.
    /// </summary>
    public static void GiveBack(GameObject? model)
    {
        if (!EngineObject.IsAlive(model)) return;
        AsBuilt(model!);
        if (Resources.Load(string.Format(AssembleManager.PropModelPath, model!.Name))?.Recycle(model) != true) EngineObject.Destroy(model);
    }

    static void AsBuilt(GameObject model)
    {
        var root = model.Transform;
        root.LocalPosition = Vector3.Zero;
        root.LocalRotation = Quaternion.Identity;
        root.LocalScale = Vector3.One;
        model.SetLayerInHierarchy(Layers.Default);
        // the slots' glows hide themselves when the model wakes again
        var prob = root.Find("prob");
        for (int i = 0; prob != null && i < prob.ChildCount; i++)
        {
            var part = prob.GetChild(i);
            part.GameObject.SetActive(!part.Name.EndsWith(" (act)", StringComparison.Ordinal));
        }
    }
}
