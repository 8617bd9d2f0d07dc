/*
 * Passes the engine context, or only its resource or scene registry, to each content group in
 * turn, and keeps no state of its own.
 */
using GiftUnbox.Game.Content.Assembly;
using GiftUnbox.Game.Content.Boxes;
using GiftUnbox.Game.Content.Fx;
using GiftUnbox.Game.Content.Scenes;
using GiftUnbox.Game.Content.Sounds;
using GiftUnbox.Game.Content.UI;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Content;

/// <summary>Registers everything the game loads by name: scenes, templates, effects, pictures.</summary>
public static class GameContent
{
    public static void Register(EngineContext context)
    {
        var resources = context.Resources;
        GiftBoxTemplates.Register(resources);
        PropModelTemplates.Register(resources);
        // Ties the confetti and gain paths to their build methods; a further effect needs its own
        // entry in EffectTemplates.Register.
        EffectTemplates.Register(resources);
        CompleteEffect.Register(resources);
        PopupTemplates.Register(resources);
        ShowcaseIcons.Register(context);
        GameSounds.Register(context);
        GameScenes.Register(context.Scenes);
    }
}
