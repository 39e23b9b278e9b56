using Lumeko.Tests.Foundation.Storage;

namespace Lumeko.Tests.Meta;

/// <summary>A temporary storage for packaged generator data, with the in-memory profile; developer
/// messages are captured by the storage.</summary>
public class MetaFixture : TestStorage
{
    public List<string> Messages => Dialogs.Select(d => d.Text).ToList();

    public void WriteGenerator(string p_relative, string p_text) => WritePackaged("gamedata/generator_data/" + p_relative, p_text);
}
