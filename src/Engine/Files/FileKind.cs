namespace Zindleby.Engine;

/// <summary>What a path names, as the file system says before the file is opened.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    NamedPipe,
    CharacterDevice,
    BlockDevice,
    Socket,
    Other,
}
