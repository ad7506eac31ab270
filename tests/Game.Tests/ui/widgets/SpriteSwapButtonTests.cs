/*
 * Checks a button that swaps its image's sprite while it is held. The tests press and release
 * through the inherited Down and Up and compare sprite references right after each call, without
 * stepping a frame. The default sprite is either set explicitly or taken from the image as it was
 * found.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

public sealed class SpriteSwapButtonTests : WidgetTestBase
{
    private static Sprite MakeSprite(string name) => new(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 100f) { Name = name };

    [Fact]
    public void The_pressed_sprite_shows_while_held_unless_switched_off_and_a_new_one_waits_for_the_next_press()
    {
        Sprite normal = MakeSprite("normal"), pressed = MakeSprite("pressed"), other = MakeSprite("other");
        var (_, swap) = Control<SpriteSwapButton>(s => s.pressedSprite = pressed);
        var image = swap.GetComponent<Image>()!;
        swap.SetDefaultSprite(normal);
        Assert.Same(normal, image.sprite);

        Down(swap);
        Assert.Same(pressed, image.sprite);
        // A sprite set during a press is only stored; the image keeps the old one until the next
        // press.
        swap.SetPressedSprite(other);
        Assert.Same(pressed, image.sprite);
        Up();
        Assert.Same(normal, image.sprite);
        Down(swap);
        Assert.Same(other, image.sprite);
        Up();

        swap.interactable = false;
        Down(swap);
        Assert.Same(normal, image.sprite);
        Up();
    }

    [Fact]
    public void Without_a_default_it_keeps_the_image_sprite_it_found_and_disabling_shows_it_again()
    {
        Sprite start = MakeSprite("start"), pressed = MakeSprite("pressed");
        SpriteSwapButton swap;
        Image image;
        using (World.Batch())
        {
            var rt = Box("Swap", Canvas.transform);
            image = rt.gameObject.AddComponent<Image>();
            // The image has its sprite before the button component is added, so the button can
            // pick it up as its default.
            image.sprite = start;
            swap = rt.gameObject.AddComponent<SpriteSwapButton>();
            swap.pressedSprite = pressed;
        }
        Down(swap);
        Assert.Same(pressed, image.sprite);
        // No release is sent, so the disable alone must undo the pressed look.
        swap.enabled = false;
        Assert.Same(start, image.sprite);
    }
}
