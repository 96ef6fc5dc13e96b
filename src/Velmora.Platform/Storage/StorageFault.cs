namespace Velmora.Platform.Storage;

/// <summary>Why files cannot be saved, as a player can act on it.</summary>
public enum StorageFault
{
    /// <summary>The last write of every file reached the disk.</summary>
    None,

    /// <summary>The folder or the file may not be written: a read-only disk or folder, or no permission.</summary>
    ReadOnly,

    /// <summary>The disk (or the user's quota) is full.</summary>
    Full,

    /// <summary>Any other failure of the disk.</summary>
    Other,
}
