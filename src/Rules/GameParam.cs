namespace Rules;

/// <summary>A named global parameter of <c>GameParamConfig</c>.</summary>
public sealed record GameParam(int Id, string Name, string Param);
