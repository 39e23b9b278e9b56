/*
 * Feeds bad or extreme numbers to the loaders of layers, particle effects and floating texts, and
 * to a running particle system. A refused number shows as a missing layer or a null result, not as
 * an exception. The file tests write their XML before they call the loader.
 */
using System.Xml;
using Lumeko.Engine;
using Lumeko.Run;
using Lumeko.Screens;

namespace Lumeko.Tests.Run.Visuals;

/// <summary>Packaged visual data that an update may have damaged: a bad number costs its own entry or template, never the scene.</summary>
public class DamagedVisualDataTests : VisualsFixture
{
    [Fact]
    public void ALayerWithABadNumberIsLeftOutAndTheOthersStand()
    {
        // NaN parses as a float, so it must be refused by value, unlike x, which is no number at
        // all.
        WritePackaged("gamedata/textures/layers.xml",
            "<Layers><Layer Name=\"Back\" FactorVerticalK=\"0.5\"/><Layer Name=\"Bad\" FactorVerticalK=\"NaN\"/><Layer Name=\"Worse\" Order=\"x\"/>" +
            "<Layer Name=\"Level\" FactorVerticalK=\"0.25\"/></Layers>");
        // The layer table is static; freeing it makes Init read the file just written.
        LayersController.Free();
        LayersController.Init();
        Assert.Equal(new[] { "Back", "Level" }, LayersController.LayersK!.Keys.OrderBy(p_k => p_k, StringComparer.Ordinal));
        Assert.Equal(0.25f, LayersController.GetK("Level"));
    }

    /// <summary>
    /// 1e39 exceeds the float range and 9999999999 the int range. The second sits in a nested
    /// system, yet the whole effect is refused.
    /// </summary>
    [Theory]
    [InlineData("<ParticleSystem Name=\"Spark\" Rate=\"1e39\" />")]
    [InlineData("<ParticleSystem Name=\"Spark\" Rate=\"5\"><ParticleSystem Name=\"Burst\" MaxParticles=\"9999999999\" /></ParticleSystem>")]
    public void AParticleTemplateWithABadNumberMakesNoEffect(string p_template)
    {
        WritePackaged("gamedata/Effects/Prefabs/damaged.xml", p_template);
        Assert.Null(EffectManager.Instantiate("damaged", null));
    }

    [Fact]
    public void AFloatingTextTemplateWithABadNumberMakesNoText()
    {
        var template = new XmlDocument();
        template.LoadXml("<FloatingText Width=\"900\"><Icon Width=\"64\" /><Label FontSize=\"80.5\" /></FloatingText>");
        Assert.Null(HudTemplates.FloatingText(template));
        // Differs only in FontSize, which shows that 80.5 caused the refusal: the size must be
        // whole.
        template.LoadXml("<FloatingText Width=\"900\"><Icon Width=\"64\" /><Label FontSize=\"80\" /></FloatingText>");
        Assert.NotNull(HudTemplates.FloatingText(template));
    }

    [Theory]
    [InlineData(3e38f)]
    [InlineData(float.PositiveInfinity)]
    public void AHugeEmissionRateFillsTheSystemOnceInsteadOfLoopingOverDroppedParticles(float p_rate)
    {
        var system = new SceneObject("spark").AddComponent<ParticleSystem>();
        // At 3e38 a tenth of a second owes 3e37 particles, so the work itself has to stop at
        // MaxParticles.
        system.EmissionRate = p_rate;
        system.MaxParticles = 50;
        system.Looping = true;
        system.Play();
        system.Simulate(0.1f);
        Assert.Equal(50, system.ParticleCount);
    }
}
