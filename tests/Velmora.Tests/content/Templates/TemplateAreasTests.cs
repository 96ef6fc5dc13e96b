using Velmora.Content;
using Velmora.Content.Templates;
using Velmora.Platform.Physics;
using Velmora.Records;
using Velmora.Tests.Run;
using Velmora.Tests.Support;

namespace Velmora.Tests.Content.Templates;

/// <summary>The level checker proves fairness with a model of the duck; the templates must not be kinder to obstacles than that model.</summary>
public sealed class TemplateAreasTests : IDisposable
{
    private readonly FieldWorld m_field = new(a_record: FieldWorld.record());

    public void Dispose() => m_field.Dispose();

    [Fact]
    public void Areas_AreTheOnesTheLevelCheckerModels()
    {
        Assert.Equal(DuckModel.DUCK_WIDTH, TemplateAreas.DUCK_WIDTH);
        Assert.Equal(DuckModel.DUCK_HEIGHT, TemplateAreas.DUCK_HEIGHT);
        Assert.Equal(DuckModel.PIECE_WIDTH, TemplateAreas.PIECE_WIDTH);
        Assert.Equal(DuckModel.PIECE_HEIGHT, TemplateAreas.PIECE_HEIGHT);
        // A model with lines closer together than the scene's is the stricter one.
        Assert.True(DuckModel.LINE_SPACING <= TemplateAreas.LINE_SPACING);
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
