/*
 * Checks how the background picture is fitted to the canvas and how it is hidden. Build creates a
 * headless scene with a canvas and a child image, then hands both to the controller through
 * SetParts, which comes before any SetBackground call. Each test gets a scene of its own.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core.Arena;

namespace Pelmora.Game.Tests.Core.Arena;

[Collection(GameStaticsCollection.NAME)]
public class BackgroundControllerTest
{
    private static (BackgroundController, Image) Build()
    {
        var host = new HeadlessHost();
        SceneObject canvas = host.Scene.CreateObject("Canvas");
        Canvas c = canvas.AddComponent<Canvas>();
        SceneObject picture = host.Scene.CreateObject("Background", canvas.Transform);
        picture.AddComponent<RectTransform>();
        Image image = picture.AddComponent<Image>();
        BackgroundController controller = canvas.AddComponent<BackgroundController>();
        controller.SetParts(c.RectTransform, image);
        return (controller, image);
    }

    /// <summary>
    /// The rows imply a canvas of 1080 by 1920 and the larger of the two scales. For 1000 by 2000
    /// these are 1.08 and 0.96, so 1.08 gives 1080 by 2160 and the extra height spills over.
    /// </summary>
    [Theory]
    [InlineData(1000f, 2000f, 1080f, 2160f)]
    [InlineData(1000f, 1000f, 1920f, 1920f)]
    [InlineData(1080f, 1920f, 1080f, 1920f)]
    public void The_picture_covers_the_canvas_without_distortion(float width, float height, float expectedW, float expectedH)
    {
        (BackgroundController controller, Image image) = Build();
        controller.SetBackground(new Sprite("bg", width, height));

        Vector2 size = image.GetComponent<RectTransform>()!.SizeDelta;
        Assert.Equal(expectedW, size.X, 2);
        Assert.Equal(expectedH, size.Y, 2);
        Assert.True(image.Enabled);
        Assert.Equal("bg", image.Sprite!.Name);
    }

    [Fact]
    public void No_picture_disables_the_image_and_SetActive_hides_it()
    {
        (BackgroundController controller, Image image) = Build();
        controller.SetBackground(new Sprite("bg", 10f, 10f));
        // A picture is set first, so that null has something to clear.
        controller.SetBackground(null);
        Assert.Null(image.Sprite);
        Assert.False(image.Enabled);

        // Hiding acts on the image's scene object, separately from the Enabled flag that follows
        // the picture.
        controller.SetActive(false);
        Assert.False(image.SceneObject.ActiveSelf);
        controller.SetActive(true);
        Assert.True(image.SceneObject.ActiveSelf);
    }
}
