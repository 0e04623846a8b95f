/*
 * Checks how an ImageEffect turns its effect bits into shader keywords and a light value on the
 * images at and below its node. Each test builds a canvas in a UIScene, gets the effect from a
 * pictured image, changes the bits and reads the result from the material the image then holds.
 * The material is fetched after the first AddEffect, because that call is what puts the effect's
 * material on the images.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.UI;
using Kivo.Runtime.UI;
using Kivo.Tests.UI;

namespace Kivo.Tests.UiFramework;

[Collection(UICollection.Name)]
public sealed class ImageEffectTests
{
    static readonly Sprite Picture = Sprite.Create(new Texture2D(8, 8), new Rect(0, 0, 8, 8), new Vector2(0.5f));

    [Fact]
    public void The_looks_follow_the_effect_bits_on_every_pictured_image_below()
    {
        using var scene = new UIScene();
        var canvas = scene.AddCanvas();
        var own = UIScene.AddImage(canvas.Transform, "own", Vector2.Zero, new Vector2(50, 50), Picture);
        var child = UIScene.AddImage(own.Transform, "child", Vector2.Zero, new Vector2(20, 20), Picture);
        var blank = UIScene.AddImage(own.Transform, "blank", Vector2.Zero, new Vector2(20, 20));
        var raw = UIObjects.CreateNode("raw", own.Transform).AddComponent<RawImage>();
        raw.Texture = Picture.Texture;
        // A node with only a RawImage gets no effect of its own, yet as a child of own it takes
        // the shared material below.
        Assert.Null(ImageEffect.Get(raw.Node));
        var effect = ImageEffect.Get(own.Node)!;
        // Kept before any bit is set, to show later that an image without a sprite is left with
        // the material it had.
        var plain = blank.Material;

        effect.AddEffect(ImageEffect.EffectLight);
        var material = own.Material;
        Assert.Same(material, child.Material);
        Assert.Same(material, raw.Material);
        Assert.Same(plain, blank.Material);
        Assert.True(material.IsKeywordEnabled("Light"));

        // Setting the enum replaces the bits where AddEffect adds to them: Gray comes on and the
        // Light set above goes off.
        effect.enumEffectType = ImageEffect.EffectType.Gray;
        Assert.Equal(ImageEffect.EffectGray, effect.effectType);
        Assert.Equal((true, false), (material.IsKeywordEnabled("Gray"), material.IsKeywordEnabled("Light")));

        // The look asked for last is asked for again: nothing, although the bits changed since.
        effect.ResetEffect();
        effect.enumEffectType = ImageEffect.EffectType.Gray;
        Assert.False(material.IsKeywordEnabled("Gray"));
        effect.enumEffectType = ImageEffect.EffectType.NumOfEffect;
        Assert.Equal(0, effect.effectType);
    }

    [Fact]
    public void The_light_value_reaches_the_materials_only_while_the_light_is_on()
    {
        using var scene = new UIScene();
        var image = UIScene.AddImage(scene.AddCanvas().Transform, "own", Vector2.Zero, new Vector2(50, 50), Picture);
        var effect = ImageEffect.Get(image.Node)!;
        // Gray alone puts the effect's material on the image with the light still off, so the
        // value read next is the one the 1.5 below must not replace.
        effect.AddEffect(ImageEffect.EffectGray);
        var material = image.Material;
        var shaderValue = material.GetFloat("_LightValue");

        effect.lightValue = 1.5f;
        Assert.Equal(shaderValue, material.GetFloat("_LightValue"));
        effect.AddEffect(ImageEffect.EffectLight);
        effect.lightValue = 2f;
        Assert.Equal(2f, material.GetFloat("_LightValue"));

        // Changes made while the component is off are kept, and shown with the next change after it is on.
        effect.Enabled = false;
        effect.RemoveEffect(ImageEffect.EffectGray);
        Assert.True(material.IsKeywordEnabled("Gray"));
        effect.Enabled = true;
        effect.RemoveEffect(ImageEffect.EffectLight);
        Assert.Equal((false, false), (material.IsKeywordEnabled("Gray"), material.IsKeywordEnabled("Light")));
    }
}
