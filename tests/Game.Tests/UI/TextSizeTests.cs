/*
 * Plays through the game and measures the laid-out size of the texts on screen at each stop. The
 * long test hands one Reader from moment to moment. Its Look shrinks the window, runs a frame,
 * measures and restores the size, so play continues in the usual window. Failures are gathered and
 * reported together by AssertAllLegible at the end. A second test compares the showcase's texts at
 * the small size with the same texts in larger windows.
 */
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.UI;

/// <summary>
/// Every text the player can see, on every screen, laid out in the smallest window we support: none is drawn below
/// 11 pixels, and each grows with the window.
/// </summary>
public sealed class TextSizeTests
{
    const int Width = 320, Height = 480;
    const float SmallestPixels = 11f;

    /// <summary>The texts laid out too small, gathered over the moments of a run so one failure names them all.</summary>
    sealed class Reader
    {
        readonly List<string> m_tooSmall = [];
        /// <summary>
        /// Keyed by path and text but not by moment, so a text that stays on screen is reported
        /// once, under the moment it was first found too small.
        /// </summary>
        readonly HashSet<string> m_seen = [];

        /// <summary>
        /// Counts readings, not distinct texts. It only has to show that something was measured.
        /// </summary>
        public int Read { get; private set; }

        /// <summary>Lays the screen out as it stands at the small size and reads every text shown.</summary>
        public void Look(GameSession game, string moment)
        {
            var screen = game.Host.Context.Screen;
            // Copied before resizing, since the screen reports the small size afterwards.
            var played = (screen.Width, screen.Height);
            // one frame at the small size, so whatever lays itself out for the window has done so
            game.Resize(Width, Height);
            game.Host.RunFrames(1);
            // The size is restored even if reading throws. Otherwise the rest of the run would be
            // played in the small window.
            try { LookNow(moment); }
            finally
            {
                game.Resize(played.Width, played.Height);
                game.Host.RunFrames(1);
            }
        }

        void LookNow(string moment)
        {
            foreach (var canvas in Canvas.All)
            {
                // A nested canvas is reached through its root's children, so taking it here as
                // well would read its texts twice.
                if (!canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
                foreach (var text in canvas.GetComponentsInChildren<UIText>())
                {
                    if (text.Text.Length == 0) continue;
                    Read++;
                    float pixels = text.LaidOutFontSize;
                    string where = $"{Path(text.Transform)} \"{Short(text.Text)}\"";
                    // The margin absorbs rounding: 10.995 passes and 10.98 fails. The size is
                    // tested first, so only texts that are too small enter m_seen.
                    if (pixels < SmallestPixels - 0.01f && m_seen.Add(where)) m_tooSmall.Add($"{moment}: {where} at {pixels:F1} px");
                }
            }
        }

        public void AssertAllLegible()
        {
            // An empty list of failures proves nothing if no canvas was found.
            Assert.True(Read > 0, "no text was read");
            Assert.True(m_tooSmall.Count == 0, $"{m_tooSmall.Count} texts are below {SmallestPixels} px at {Width}x{Height}:\n" + string.Join("\n", m_tooSmall));
        }

        /// <summary>
        /// Recurses up to the root, giving a path such as Canvas/Popup/Title.
        /// </summary>
        static string Path(Transform t) => t.Parent == null ? t.Name : Path(t.Parent) + "/" + t.Name;

        static string Short(string text) => text.Length <= 30 ? text.Replace('\n', ' ') : text[..30].Replace('\n', ' ') + "…";
    }


    // popups grow into place: read them at rest
    static void Settle(GameSession game) => game.Host.RunFrames(60);

    /// <summary>
    /// The showcase reopens on the page it was left on and this only moves forward, so it covers
    /// all pages only when the popup opens on its first.
    /// </summary>
    static void OpenShowcaseAndReadEveryPage(GameSession game, Reader reader, string moment)
    {
        game.Player.Tap(Player.Hud("Button (Showcase)"));
        var showcase = UIPopupShowcase.Inst!;
        Settle(game);
        reader.Look(game, $"{moment}, page {showcase.nPage + 1}");
        // The button is looked up again for each page. The loop ends when it is missing or
        // inactive, so an empty showcase is read just once.
        while (showcase.Transform.Find("Btns/Button (Next)") is { GameObject.ActiveInHierarchy: true } next)
        {
            game.Player.Tap(next.GameObject.GetComponent<UIButton>()!);
            Settle(game);
            reader.Look(game, $"{moment}, page {showcase.nPage + 1}");
        }
        game.Player.Tap(showcase.Transform.Find("Button (Close)")!.GameObject.GetComponent<UIButton>()!);
    }

    [Fact]
    [Trait("Category", "Slow")] // plays the whole game
    public void EveryScreenOfAFirstVisit_From_TheLoadingBar_ToAFullShowcase_ShowsNoTextBelow11Pixels()
    {
        var reader = new Reader();
        // The block disposes the loading session before the main one is created.
        using (var loading = new GameSession(throughLoading: true))
        {
            loading.Host.RunFrames(20);
            reader.Look(loading, "the loading bar");
        }

        // played in the usual window; each moment is laid out again at the small size to be read
        using var game = new GameSession();
        game.RunUntil(() => Player.Shown(UIPopupGuide.Inst), 600, "the drag guide");
        Settle(game);
        reader.Look(game, "the first box and its guide");
        // Must come before the first box is played, while the collection is still empty.
        OpenShowcaseAndReadEveryPage(game, reader, "the empty showcase");

        // This first box is played step by step, as PlayBox would run past the screens to be read.
        game.Player.OpenBox();
        game.RunUntil(() => Player.Shown(UIPopupGetParts.Inst), 600, "the get-parts popup on screen");
        Settle(game);
        reader.Look(game, "the get-parts popup");
        game.Player.Archive();
        Settle(game);
        reader.Look(game, "the assembly stage and its guide");
        game.Player.Assemble();
        Settle(game);
        reader.Look(game, "the result popup");
        game.Player.Next();

        game.Player.Tap(Player.Hud("Button (Settings)"));
        Settle(game);
        reader.Look(game, "the settings");
        game.Player.Tap(UIPopupSettings.Inst!, "Close");
        game.Host.RunFrames(30);

        game.Input.PressKey(DevPanelOpener.OpenKey);
        game.PlayInput(5);
        reader.Look(game, "the developer panel");
        // The same key closes the panel again, so it is out of the way for the next readings.
        game.Input.PressKey(DevPanelOpener.OpenKey);
        game.PlayInput(5);

        UIPopupNoAds.Create();
        Settle(game);
        reader.Look(game, "the no-ads popup");
        UIPopupNoAds.Inst!.OnClose();

        // seventeen props: three pages of icons, the last one partly filled
        for (int box = 1; box < 39; box++) game.Player.PlayBox();
        // The box played by hand and the 38 in the loop make 39, which is where the seventeenth
        // prop begins.
        game.RunUntil(() => GameManager.Inst.activeBox != null, 300, "the next box");
        OpenShowcaseAndReadEveryPage(game, reader, "a showcase of seventeen toys");

        // Twenty more boxes bring the total to 59, after which the finale and then the all-clear
        // popup appear without a tap.
        for (int box = 39; box < 59; box++) game.Player.PlayBox();
        game.RunUntil(() => UIPopupFinale.Inst is { GameObject.ActiveInHierarchy: true }, 300, "the finale");
        Settle(game);
        reader.Look(game, "the finale");
        game.RunUntil(() => UIPopupAllClear.Inst is { GameObject.ActiveInHierarchy: true }, 900, "the all-clear popup");
        Settle(game);
        reader.Look(game, "the all-clear popup");
        game.Player.Tap(UIPopupAllClear.Inst!, "Start again");
        Settle(game);
        reader.Look(game, "the question before starting again");
        // Keep declines the restart and leads back to the all-clear popup, which is why that one
        // can be closed next.
        game.Player.Tap(UIPopupStartAgain.Inst!, "Keep");
        Settle(game);
        game.Player.Tap(UIPopupAllClear.Inst!, "Close");
        Settle(game);
        reader.Look(game, "the table after the last gift");

        reader.AssertAllLegible();
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Texts_GrowWithTheWindow(int width, int height)
    {
        using var game = new GameSession();
        game.Resize(Width, Height);
        game.RunUntil(() => GameManager.Inst.activeBox != null, 300, "the first box");
        game.Player.Tap(Player.Hud("Button (Showcase)"));
        Settle(game);
        var texts = UIPopupShowcase.Inst!.GetComponentsInChildren<UIText>().Where(t => t.Text.Length > 0).ToList();
        // ToList takes the sizes now. A lazy query would run after the resize and compare the
        // large sizes with themselves.
        var small = texts.Select(t => t.LaidOutFontSize).ToList();

        game.Resize(width, height);
        game.Host.RunFrames(2);
        // Growth is measured by height: 960 / 480 gives 2 and 1920 / 480 gives 4. With the one
        // percent allowance, a text of 11 px must reach at least 21.78 px in the 540x960 window.
        float grown = height / (float)Height;
        for (int i = 0; i < texts.Count; i++)
            Assert.True(texts[i].LaidOutFontSize >= small[i] * grown * 0.99f,
                $"\"{texts[i].Text}\" is {small[i]:F1} px at {Width}x{Height} and only {texts[i].LaidOutFontSize:F1} px at {width}x{height}");
    }
}
