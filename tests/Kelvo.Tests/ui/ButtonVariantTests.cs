/*
 * Covers two button kinds: one that moves its parts while pressed, and one that follows the
 * player's money. The sprite button tests build their parts through SpriteRig and send pointer
 * events straight to the handler, checking positions at once without stepping a frame. The
 * purchase button test changes the stored money and expects interactivity and label alpha to
 * follow immediately.
 */
using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;
using Kelvo.Tests.Core;
using Kelvo.UI;
using Kelvo.Utilities;

namespace Kelvo.Tests.UI;

public sealed class ButtonVariantTests
{
    private static readonly PointerEvent Primary = new(Vector2.Zero, 0, null);

    private static UiRect Rect(TestGame game, string name, Transform parent, Vector2 at)
    {
        var rect = game.Create(name, parent).AddComponent<UiRect>();
        rect.AnchoredPosition = at;
        return rect;
    }

    /// <summary>
    /// The parts are placed and assigned while the object is inactive, because the button takes its
    /// resting places when it is enabled. Foreground and text rest at y = 10, the background at y =
    /// -4.
    /// </summary>
    private static (SpriteButton Button, UiRect Foreground, UiRect Background, UiRect TextRect) SpriteRig(TestGame game)
    {
        var obj = game.Create("sprite button");
        obj.SetActive(false);
        var foreground = Rect(game, "foreground", obj.Transform, new Vector2(0, 10));
        var background = Rect(game, "background", obj.Transform, new Vector2(0, -4));
        var textRect = Rect(game, "text", obj.Transform, new Vector2(0, 10));
        var button = obj.AddComponent<SpriteButton>();
        button.foreground = foreground;
        button.background = background;
        button.text = textRect.SceneObject.AddComponent<UiText>();
        obj.SetActive(true);
        return (button, foreground, background, textRect);
    }

    [Fact]
    public void A_sprite_button_sinks_while_pressed_and_returns_to_the_places_it_had_when_enabled()
    {
        using var game = new TestGame(withData: false);
        var (button, foreground, background, textRect) = SpriteRig(game);
        IPointerHandler handler = button;

        handler.OnPointerDown(Primary);
        // Pressed, the foreground and text sit at the background's own position, and the
        // background is hidden.
        Assert.Equal((new Vector2(0, -4), new Vector2(0, -4), false), (foreground.AnchoredPosition, textRect.AnchoredPosition, background.SceneObject.ActiveSelf));

        handler.OnPointerUp(Primary);
        Assert.Equal((new Vector2(0, 10), new Vector2(0, 10), true), (foreground.AnchoredPosition, textRect.AnchoredPosition, background.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_sprite_button_switched_off_while_held_rises_and_keeps_its_resting_place()
    {
        using var game = new TestGame(withData: false);
        var (button, foreground, background, _) = SpriteRig(game);
        IPointerHandler handler = button;

        handler.OnPointerDown(Primary);
        button.SceneObject.SetActive(false); // the press closed the window; its release never arrives
        button.SceneObject.SetActive(true);
        // A second full press shows which resting place was kept: had the button been enabled
        // again while still sunk, it would return to y = -4 instead of 10.
        handler.OnPointerDown(Primary);
        handler.OnPointerUp(Primary);

        Assert.Equal(new Vector2(0, 10), foreground.AnchoredPosition);
        Assert.True(background.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(99.5f, true)]
    [InlineData(99.4f, false)]
    public void A_purchase_button_shows_its_rounded_price_and_is_enabled_only_while_the_money_covers_it(float money, bool enabled)
    {
        using var game = new TestGame();
        // Starts from no money, so the button is first seen disabled and the later change has to
        // enable it.
        CommonLazyFacade._db!.Money.Value = 0f;
        var obj = game.Create("buy");
        obj.SetActive(false);
        var price = game.Create("price", obj.Transform).AddComponent<UiText>();
        // Created outside the button's hierarchy, so its dimming can come only from being listed
        // among the associated labels.
        var caption = game.Create("caption").AddComponent<UiText>();
        var button = obj.AddComponent<PurchaseButton>();
        button.priceLabel = price;
        button.otherActivityAssociatedLabels = [caption];
        button.Cost = 99.5f;
        obj.SetActive(true);
        // The label rounds 99.5 up to 100, but the comparison uses the exact cost: 99.5 is enough
        // although the label says 100, and 99.4 is not.
        Assert.Equal("100$", price.Text);
        Assert.False(button.IsInteractive);

        CommonLazyFacade._db!.Money.Value = money;

        Assert.Equal(enabled, button.IsInteractive);
        Assert.Equal(enabled ? 1f : 0.7f, caption.Alpha);
        Assert.Equal(enabled ? 1f : 0.7f, price.Alpha);
    }
}
