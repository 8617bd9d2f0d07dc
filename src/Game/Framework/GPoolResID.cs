using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Framework;

/// <summary>Tags an object made by the pool with the resource path of its template, so it goes back to the right pool.</summary>
public sealed class GPoolResID : Component
{
    public string? id { get; set; }
}
