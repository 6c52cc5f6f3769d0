namespace Pottery.Engine;

/// <summary>Takes one report line as characters, so a line formatted into a reused buffer costs no string.</summary>
public delegate void ReportLineWriter(ReadOnlySpan<char> line);
