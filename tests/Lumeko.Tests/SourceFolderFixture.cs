// Types without method bodies, for the source reader's test: the compiler records their file apart from any method.

namespace Lumeko.Tests.SourceFolderFixture
{
    public enum Kind { One, Two }

    public interface IContract
    {
        int Value { get; }
    }
}
