namespace Varnix.Engine;

/// <summary>The corner of a grid its first child goes to.</summary>
public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
