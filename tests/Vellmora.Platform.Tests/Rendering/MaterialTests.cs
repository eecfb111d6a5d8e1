/*
 * Checks that a material stores named properties and that colours convert to and from hex text.
 * Each test builds its own Material, so nothing is shared and order does not matter. Values are
 * often written through one route and read through another, such as by property name and by a
 * dedicated member, to show that both reach the same stored value.
 */
using System.Numerics;
using Vellmora.Platform.Rendering;

namespace Vellmora.Platform.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Properties_round_trip_and_unset_ones_give_their_fallback()
    {
        var material = new Material("Preview");
        material.SetFloat("_Metallic", 0.25f);
        // The second write to the same name must replace the first, so 0.75 is read back and not
        // 0.25.
        material.SetFloat("_Metallic", 0.75f);
        material.SetColor("_EmissionColor", new Color(0.1f, 0.2f, 0.3f));
        material.SetTextureOffset(Material.MainTexture, new Vector2(1.5f, 0f));

        Assert.Equal(0.75f, material.GetFloat("_Metallic"));
        Assert.Equal(0f, material.GetFloat("_Glossiness"));
        Assert.Equal(2f, material.GetFloat("_Glossiness", 2f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), material.GetColor("_EmissionColor"));
        Assert.Equal(Color.Clear, material.GetColor("_Other"));
        Assert.Equal(new Vector2(1.5f, 0f), material.MainTextureOffset);
        Assert.Equal(Vector2.Zero, material.GetTextureOffset("_BumpMap"));
    }

    [Fact]
    public void The_colour_property_is_the_material_colour()
    {
        var material = new Material("Beam");
        material.SetColor("_Color", new Color(0, 1, 0, 0.5f));

        Assert.Equal(new Color(0, 1, 0, 0.5f), material.Color);
        material.Color = Color.Black;
        Assert.Equal(Color.Black, material.GetColor("_Color"));
    }

    [Fact]
    public void A_clone_starts_equal_and_changes_apart()
    {
        var material = new Material("Wall") { Color = new Color(1, 0, 0), Texture = "brick", Transparent = true, Unlit = true };
        material.SetFloat("_Metallic", 0.5f);
        // Written by name here but read through MainTextureOffset below, so the two must agree on
        // this key.
        material.SetTextureOffset("_MainTex", Vector2.One);

        var clone = material.Clone();
        // The clone is changed only after copying; if it shared property storage with the source,
        // the later checks on the source would see 1, white and zero.
        clone.SetFloat("_Metallic", 1f);
        clone.Color = Color.White;
        clone.SetTextureOffset("_MainTex", Vector2.Zero);

        Assert.Equal(("Wall", "brick", true, true), (clone.Name, clone.Texture, clone.Transparent, clone.Unlit));
        Assert.Equal(0.5f, material.GetFloat("_Metallic"));
        Assert.Equal(new Color(1, 0, 0), material.Color);
        Assert.Equal(Vector2.One, material.MainTextureOffset);
    }

    /// <summary>
    /// Each pair of digits is a byte over 255: 33 hex is 51, giving 0.2, and 80 hex is 128, giving
    /// 128/255. Six digits mean an alpha of 1.
    /// </summary>
    [Theory]
    [InlineData("#ff0000", 1f, 0f, 0f, 1f)]
    [InlineData("00ff0080", 0f, 1f, 0f, 128 / 255f)]
    [InlineData("#336699", 0.2f, 0.4f, 0.6f, 1f)]
    public void Hex_colours_read_with_or_without_alpha(string hex, float r, float g, float b, float a)
    {
        var color = Color.FromHex(hex);
        Assert.Equal(new Color(r, g, b, a), color);
        Assert.Equal(color, Color.FromHex(color.ToHex()));
    }

    /// <summary>
    /// The cases are three digits, a non-hex letter, empty text and seven digits.
    /// </summary>
    [Theory]
    [InlineData("#fff")]
    [InlineData("#gg0000")]
    [InlineData("")]
    [InlineData("#ff00ff0")]
    public void Bad_hex_colours_are_refused(string hex) => Assert.Throws<FormatException>(() => Color.FromHex(hex));
}
