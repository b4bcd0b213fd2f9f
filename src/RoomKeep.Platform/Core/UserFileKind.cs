namespace RoomKeep.Platform.Core;

/// <summary>What a path names, as far as reading a file from it is concerned.</summary>
public enum UserFileKind
{
    /// <summary>Nothing is there (or a link that leads nowhere).</summary>
    Missing,

    /// <summary>A regular file: the only kind the game reads.</summary>
    Regular,

    Directory,

    /// <summary>A named pipe: opening it for reading waits until something writes to it.</summary>
    NamedPipe,

    /// <summary>A character device such as /dev/zero, which never ends, or a terminal, which waits for typing.</summary>
    CharacterDevice,

    BlockDevice,

    Socket,
}
