/*
 * Checks how materials are shared, copied and read back by renderers and the sky. Most renderer
 * tests start from TwoRenderersSharing, where two renderers hold the same material instance, and
 * then show which changes reach the other renderer. Reading Material or Materials gives a renderer
 * its own copy, while SharedMaterial leaves the instance common to both.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.RenderingTests;

public class MaterialTests
{
    private static (Engine engine, MeshRenderer a, MeshRenderer b, Material shared) TwoRenderersSharing()
    {
        var engine = new Engine();
        var shared = new Material(Color.Blue, name: "paint");
        var mesh = MeshBuilder.Box(1, 1, 1);
        var a = engine.CreateObject("A").AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = shared; });
        var b = engine.CreateObject("B").AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = shared; });
        return (engine, a, b, shared);
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_that_leaves_the_others_alone()
    {
        var (_, a, b, shared) = TwoRenderersSharing();
        // This read has a side effect: it copies the shared material and puts the copy in the
        // renderer's slot, which is why SharedMaterial returns the same copy afterwards.
        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        own.Color = Color.Red;
        own.SetColor(Material.EmissionProperty, Color.Green);
        Assert.Equal(Color.Blue, shared.Color);
        Assert.Equal(Color.Blue, b.SharedMaterial.Color);
        // Emission was set only on the copy, so the shared material still answers with black.
        Assert.Equal(Color.Black, shared.GetColor(Material.EmissionProperty));
    }

    [Fact]
    public void Changing_the_shared_material_shows_on_every_renderer_using_it()
    {
        var (_, a, b, shared) = TwoRenderersSharing();
        // SharedMaterial makes no copy, so this write goes to the instance both renderers hold.
        a.SharedMaterial.Color = Color.Yellow;
        Assert.Equal(Color.Yellow, b.SharedMaterial.Color);
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void Own_copies_of_all_materials_are_made_once()
    {
        var (_, a, _, shared) = TwoRenderersSharing();
        var second = new Material(Color.Gray, name: "trim");
        a.SharedMaterials = [shared, second];
        var own = a.Materials;
        Assert.Equal(2, own.Length);
        Assert.NotSame(shared, own[0]);
        Assert.NotSame(second, own[1]);
        // A second read must return the same copies. If it copied again, changes made through the
        // first array would no longer reach the renderer.
        Assert.Same(own[1], a.Materials[1]);
    }

    [Fact]
    public void Named_properties_copy_with_the_material()
    {
        var m = new Material(name: "sign") { MainTextureOffset = new Vector2(0, 0.5f) };
        m.SetFloat("_Glow", 2.5f);
        m.SetColor("_Tint", Color.Red);
        m.SetColor(Material.ColorProperty, Color.Green);
        var copy = new Material(m);
        // The source is changed after copying, so the checks below fail if the copy still looks at
        // the source's values.
        m.SetFloat("_Glow", 0f);
        m.MainTextureOffset = Vector2.Zero;
        Assert.Equal(2.5f, copy.GetFloat("_Glow"));
        Assert.Equal(Color.Red, copy.GetColor("_Tint"));
        // The colour was set by property name and is read through Color, so both must reach one
        // value.
        Assert.Equal(Color.Green, copy.Color);
        Assert.Equal(new Vector2(0, 0.5f), copy.MainTextureOffset);
        Assert.True(copy.HasProperty("_Glow"));
        Assert.False(copy.HasProperty("_Missing"));
        // A property that was never set reads as 0 instead of throwing; HasProperty tells it apart
        // from a real 0.
        Assert.Equal(0f, copy.GetFloat("_Missing"));
    }

    [Fact]
    public void The_sky_material_turns_with_its_rotation_property_and_sets_the_fog_colour()
    {
        var engine = new Engine();
        var sky = Material.CreateSky(Color.Blue, new Color(0.8f, 0.7f, 0.6f), Color.Gray);
        engine.Graphics.Sky = sky;
        // The rotation is set after the sky was assigned, so the settings must see later changes
        // to it.
        sky.SetFloat(Material.RotationProperty, 20f);
        Assert.Equal(20f, engine.Graphics.Settings.Sky!.GetFloat("_Rotation"));
        // With no fog colour set, the second colour given to CreateSky is used; an explicit
        // FogColor then takes over.
        Assert.Equal(new Color(0.8f, 0.7f, 0.6f), engine.Graphics.Settings.EffectiveFogColor);
        engine.Graphics.Settings.FogColor = Color.White;
        Assert.Equal(Color.White, engine.Graphics.Settings.EffectiveFogColor);
    }

    [Fact]
    public void A_cloned_object_gets_its_own_copy_of_an_own_material()
    {
        var (engine, a, _, _) = TwoRenderersSharing();
        // Reading Material first gives the renderer its own copy, so the clone is made from a
        // renderer that no longer uses the shared one. If the clone kept that same instance,
        // turning it green would recolour the source.
        a.Material.Color = Color.Red;
        var copy = engine.Clone(a.SceneObject).GetComponent<MeshRenderer>()!;
        copy.Material.Color = Color.Green;
        Assert.Equal(Color.Red, a.Material.Color);
    }
}
