/*
 * Checks a material's named values: the name and the id of a property lead to the same value,
 * unset properties read as neutral defaults, and a copy can change without its source.
 */
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;

namespace Velmora.Platform.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void Properties_ByNameAndIdAreOneAndUnsetOnesAreNeutral()
    {
        var m = new Material("m");
        Assert.False(m.HasFloat("_Flash"));
        Assert.Equal(0f, m.GetFloat("_Flash"));
        Assert.Equal(ColorF.White, m.GetColor("_Color"));

        m.SetFloat(MaterialProperty.Flash, 1f);
        m.SetColor("_Color", ColorF.Clear);
        // Each value equals its index, so a slot mixed up during growth would show.
        for (int i = 0; i < 5; i++)
        {
            m.SetFloat("_extra" + i, i); // grows past the initial slots
        }

        Assert.Equal(1f, m.GetFloat("_Flash"));
        Assert.Equal(ColorF.Clear, m.GetColor(MaterialProperty.Color));
        Assert.Equal(4f, m.GetFloat("_extra4"));
        // _Flash was set as a float, which does not make it a colour.
        Assert.False(m.HasColor("_Flash"));
    }

    [Fact]
    public void CopyConstructor_MakesAnIndependentMaterial()
    {
        var shared = new Material("m");
        shared.SetFloat("_Flash", 0.5f);
        var own = new Material(shared);
        own.SetFloat("_Flash", 1f);
        Assert.Equal(0.5f, shared.GetFloat("_Flash"));
        Assert.Equal(1f, own.GetFloat("_Flash"));
    }
}
