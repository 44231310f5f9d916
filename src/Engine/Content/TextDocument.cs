namespace Engine.Content;

/// <summary>A text resource: its name without extension, its content path and its text.</summary>
public sealed record TextDocument(string Name, string Path, string Text);
