namespace Zembrik.Platform.Services;

/// <summary>What a share offers: a subject line, a title for the sheet and the text itself.</summary>
public sealed record ShareRequest(string Subject, string Title, string Text);
