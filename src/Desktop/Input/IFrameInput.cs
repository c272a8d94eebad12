using Virus.Engine;

namespace Virus.Desktop.Input;

/// <summary>Something that writes input (or watches it) just before each game frame: a script, the pilot, a recorder.</summary>
public interface IFrameInput
{
    void BeforeFrame(Runtime runtime);
}
