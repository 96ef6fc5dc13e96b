using Velmora.Builders;
using Velmora.Builders.Templates;
using Velmora.Platform.Physics;
using Velmora.Records;
using Velmora.Tests.Run;
using Velmora.Tests.Support;

namespace Velmora.Tests.Builders.Templates;

/// <summary>
/// The level checker proves fairness with a model of the duck that takes its contact sizes from <see cref="TemplateAreas"/>;
/// the templates and the field must build exactly those areas and lines.
/// </summary>
public sealed class TemplateAreasTests : IDisposable
{
    private readonly FieldWorld m_field = new(a_record: FieldWorld.Record());

    public void Dispose() => m_field.Dispose();

    [Fact]
    public void Areas_AreTheOnesTheLevelCheckerModels()
    {
        // A model with lines closer together than the scene's is the stricter one.
        Assert.True(DuckModel.LINE_MARGIN >= 0f);
        Assert.Equal(TemplateAreas.LINE_SPACING, GameFieldBuilder.LINE_Y[0] - GameFieldBuilder.LINE_Y[1]);

        DataMain data = DataMain.instance!;
        Assert.Equal(TemplateAreas.duckSize, m_field.game.duck!.GetComponent<BoxCollider2D>()!.size);
        foreach (Func<Velmora.Platform.Core.SceneObject> template in data.template_obstacle)
        {
            var piece = template();
            BoxCollider2D area = piece.GetComponent<BoxCollider2D>()!;
            Assert.Equal(TemplateAreas.pieceSize, area.size);
            Assert.Equal(TemplateAreas.AREA_Y, area.offset.Y);
            Velmora.Platform.Core.SceneObject.Destroy(piece);
        }
    }
}
