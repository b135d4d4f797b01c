/*
 * Checks three small records: an attachment form whose list is cleared while empty, a map choice
 * that hands back its constructor arguments, and snake spawn data that holds the caller's record
 * by reference.
 */
namespace KF.Main.Tests.Records;

public class AttachmentRecordTests
{
    private sealed class CarrierForm : AttachEntityUI;

    [Fact]
    public void Clearing_an_empty_attachment_list_leaves_it_empty()
    {
        var form = new CarrierForm();
        form.ClearAttachEntity();
        Assert.Empty(form.AttachEntity);
    }

    [Fact]
    public void A_map_choice_keeps_its_form_index_map_and_icon()
    {
        var form = new SettingForm();
        var item = new MapItemFormData(form, 3, 12, "Map_12");
        Assert.Same(form, item.SettingForm);
        Assert.Equal((3, 12, "Map_12"), (item.Index, item.MapID, item.Icon));
    }

    [Fact]
    public void Roster_spawn_data_shares_the_record_and_writes_the_entity_id_into_it()
    {
        var record = new FakeAIData();
        // The constructor changes the object it is given: its first argument, -1, ends up in
        // record.AIEntityID.
        var data = new SnakeEntityDataNew(-1, 3001, record);
        Assert.Same(record, data.mFakeAIData);
        Assert.Equal(-1, record.AIEntityID);
    }
}
