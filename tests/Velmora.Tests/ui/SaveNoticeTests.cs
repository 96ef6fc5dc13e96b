using Velmora.Persistence;
using Velmora.Platform.Storage;
using Velmora.Tests.Support;
using Velmora.Ui;

namespace Velmora.Tests.Ui;

/// <summary>The notice that progress cannot be saved, on the real game scene.</summary>
public sealed class SaveNoticeTests
{
    private const string RECORD = "{\"gold\":120,\"best_gold\":0,\"best_dist\":7,\"music\":true,\"sound\":true,\"tuto\":false,\"rateus\":3}";

    [Fact]
    public void Notice_ShowsWhileSavesFailAndGoesOnceOneSucceeds()
    {
        using var f = new FieldWorld(a_record: RECORD);
        UiSaveNotice notice = Velmora.Platform.Core.SceneObject.Find("save_notice")!.GetComponent<UiSaveNotice>()!;
        SceneObjectAssert(notice, shown: false);

        // The data folder's place taken by a plain file: every write fails, as on a broken disk.
        string blocked = Path.Combine(f.world.dataDirectory, "blocked");
        File.WriteAllText(blocked, "");
        FileStore working = f.engine.files!;
        f.engine.files = new FileStore(Path.Combine(blocked, "Velmora"));
        Persistent.instance!.savePlayerDataImmediate();
        f.world.Drain();
        f.Step(2);

        Assert.Equal(StorageFault.Other, notice.shownFault);
        SceneObjectAssert(notice, shown: true);
        Assert.Equal("Progress can't be saved: the disk reports an error", notice.gameObject.GetComponentInChildren<Velmora.Platform.Ui.Text>()!.text);
        Assert.Contains(f.world.log, l => l.Contains("the player record could not be saved", StringComparison.Ordinal));

        // A save that reaches the disk again takes the notice away; the record was never touched meanwhile.
        Assert.Contains("\"gold\":120", f.world.ReadRecord(), StringComparison.Ordinal);
        File.Delete(blocked);
        Directory.CreateDirectory(blocked);
        Persistent.instance.savePlayerDataImmediate();
        f.world.Drain();
        f.Step(2);
        Assert.Equal(StorageFault.None, notice.shownFault);
        SceneObjectAssert(notice, shown: false);
        f.engine.files = working;
    }

    private static void SceneObjectAssert(UiSaveNotice notice, bool shown) =>
        Assert.Equal(shown, notice.transform.GetChild(0).gameObject.activeInHierarchy);
}
