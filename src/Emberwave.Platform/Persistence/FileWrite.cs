namespace Emberwave.Platform.Persistence;

/// <summary>One file of a <see cref="FileCommit"/>: its name inside the folder, its new text and, if wanted, the name its previous version is kept under.</summary>
public readonly record struct FileWrite(string Name, string Text, string? BackupName = null);
