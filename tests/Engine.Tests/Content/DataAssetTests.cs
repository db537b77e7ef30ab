/*
 * Writes XML data assets into a temporary content folder and loads them through Resources. The
 * tests cover how attributes, nested fields and resource paths become typed members, that a loaded
 * asset is one shared object, and how the requested type decides what is returned.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class DataAssetTests : IDisposable
{
    private readonly ContentFolder m_content = new();

    public void Dispose() => m_content.Dispose();

    [Fact]
    public void A_data_asset_reads_lists_of_records_maps_and_resource_references()
    {
        // Plain text files stand behind the Clip references, so a resolved clip can be recognised
        // by its text.
        m_content.Write("Sounds/horn.txt", "horn");
        m_content.Write("Sounds/click.txt", "click");
        m_content.Write("Config/SoundConfig.asset.xml", """
            <Asset type="SoundConfig" Title="效果">
              <Field name="Sounds">
                <Item Name="Horn" Clip="Sounds/horn" Loop="true">
                  <Field name="Tags"><Item value="car"/><Item value="loud"/></Field>
                </Item>
                <Item Name="Click" Clip="res:Sounds/click" Volume="0"/>
              </Field>
              <Field name="ByMood">
                <Entry key="Angry" Name="Horn" Clip="Sounds/horn"/>
                <Entry key="2" Name="Nothing"/>
              </Field>
              <Field name="Points" value="1,2;3.5,-4"/>
            </Asset>
            """);

        var config = Resources.Load<SoundConfig>("Config/SoundConfig")!;
        Assert.Equal("SoundConfig", config.Name);
        Assert.Equal("效果", config.Title);
        Assert.Equal(["Horn", "Click"], config.Sounds.Select(s => s.Name));
        var horn = config.Sounds[0];
        Assert.Equal("horn", horn.Clip!.Text);
        // The reference resolves to the cached resource, not to a private copy of it.
        Assert.Same(Resources.Load<TextAsset>("Sounds/horn"), horn.Clip);
        Assert.True(horn.Loop);
        // Horn has no Volume attribute and keeps the default of 1, whereas the explicit 0 of Click
        // must not be mistaken for a missing value.
        Assert.Equal(1, horn.Volume);
        Assert.Equal(["car", "loud"], horn.Tags);
        // This clip was written with the "res:" prefix and the horn's without; both forms resolve.
        Assert.Equal("click", config.Sounds[1].Clip!.Text);
        Assert.Equal(0, config.Sounds[1].Volume);
        Assert.Same(horn.Clip, config.ByMood[Mood.Angry].Clip);
        // The entry was written with key "2", so enum keys are accepted by number as well as by
        // name. It has no Clip attribute, which leaves null.
        Assert.Null(config.ByMood[Mood.Sleepy].Clip);
        Assert.Equal([new Vector2(1, 2), new Vector2(3.5f, -4)], config.Points);

        // One shared object: changes are seen by every later load.
        horn.Volume = 0;
        Assert.Equal(0, Resources.Load<SoundConfig>("Config/SoundConfig")!.Sounds[0].Volume);
        Assert.Same(config, Resources.Load<DataAsset>("Config/SoundConfig"));
    }

    [Fact]
    public void A_data_asset_of_another_type_is_not_returned_for_the_requested_one()
    {
        m_content.Write("Config/Other.asset.xml", """<Asset type="Engine.Tests.Content.SoundConfig"/>""");
        // The file exists, but its type does not fit the request, so the result is null and not an
        // exception.
        Assert.Null(Resources.Load<OtherConfig>("Config/Other"));
        // Asking for the base type returns the actual type, here given in the file by its full
        // name with namespace.
        Assert.IsType<SoundConfig>(Resources.Load<DataAsset>("Config/Other"));
    }
}

/// <summary>
/// Unrelated to SoundConfig except through the base class, which makes it a request that cannot
/// match.
/// </summary>
public sealed class OtherConfig : DataAsset;
