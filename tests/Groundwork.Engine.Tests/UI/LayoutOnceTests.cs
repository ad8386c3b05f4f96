/*
 * Checks how often the UI is laid out and what the resulting items hold. The tests step a kit
 * frame by frame and take differences of the running LayoutCount, or look up entries in Items by
 * object name. A frame in which nothing changes costs one layout, and a new screen size costs a
 * second one in the frame that meets it.
 */
using Groundwork.Engine.UI;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.UI;

public sealed class LayoutOnceTests
{
    private const string Scene = """
        scene: Test
        objects:
          - name: Canvas
            components:
              - Canvas: { referenceResolution: [1280, 720] }
            children:
              - name: Box
                components:
                  - UIRect: { size: [100, 100] }
                  - Image: {}
          - name: Later
            active: false
            components:
              - Canvas: { referenceResolution: [1280, 720] }
            children:
              - name: Card
                components:
                  - UIRect: { size: [50, 50] }
                  - Button: {}
        """;

    [Fact]
    public void A_steady_frame_lays_the_UI_out_once()
    {
        var k = TestKit.FromYaml(Scene);
        // The first frames may do extra work, so they are left out of the count.
        k.Frames(3);
        var counts = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // LayoutCount only makes sense as a difference here: it runs on from the warm-up
            // frames.
            int before = k.Rt.Ui.LayoutCount;
            k.Frames(1);
            counts.Add(k.Rt.Ui.LayoutCount - before);
        }
        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, counts);
    }

    [Fact]
    public void What_comes_on_between_frames_is_laid_out_before_it_is_clicked()
    {
        var k = TestKit.FromYaml(Scene);
        k.Frames(2);
        var later = k.Rt.Scenes.FindByPath("/Later")!;
        later.SetActive(true);
        k.Frames(1);
        Assert.Contains(k.Rt.Ui.Items, it => it.Object.Name == "Card");
        // A screen of another size is laid out afresh too.
        k.Rt.Ui.ScreenSize = new(2560, 1440);
        // Taken after the size is set and before the frame, so the count holds the frame's usual
        // layout and the one the new size calls for.
        int before = k.Rt.Ui.LayoutCount;
        k.Frames(1);
        Assert.Equal(2, k.Rt.Ui.LayoutCount - before);
        // 2560x1440 is twice the reference on both axes, so the box of 100 becomes 200 wide.
        Assert.Equal(200f, k.Rt.Scenes.FindByPath("/Canvas/Box")!.GetComponent<UIRect>()!.Rect.Width, 3);
    }

    [Fact]
    public void An_element_carries_its_own_first_parts_and_none_left_from_the_one_laid_out_in_its_place_before()
    {
        var k = TestKit.FromYaml("""
            scene: Test
            objects:
              - name: Canvas
                components:
                  - Canvas: { referenceResolution: [1280, 720] }
                children:
                  - name: Card
                    components:
                      - UIRect: { size: [50, 50] }
                      - Button: {}
                      - Text: { text: first }
                      - Text: { text: second }
                  - name: Box
                    components:
                      - UIRect: { size: [100, 100] }
                      - Image: {}
            """);
        k.Frames(1);
        var card = Assert.Single(k.Rt.Ui.Items, it => it.Object.Name == "Card");
        // Card has two Text components, and the item must point to the first in the order of the
        // scene. It has no Image, so that part stays null.
        Assert.Equal("first", card.Text!.text);
        Assert.NotNull(card.Button);
        Assert.Null(card.Image);

        // With Card off, Box is the first element under the canvas, where Card stood a frame ago.
        // A Button or Text found on its item could only be left over from Card, since Box has just
        // an Image.
        k.Rt.Scenes.FindByPath("/Canvas/Card")!.SetActive(false);
        k.Frames(1);
        var box = Assert.Single(k.Rt.Ui.Items, it => it.Object.Name == "Box");
        Assert.NotNull(box.Image);
        Assert.Null(box.Button);
        Assert.Null(box.Text);
    }
}
