namespace Varrek.Engine.Core;

/// <summary>The frame a motion is expressed in.</summary>
public enum Space
{
    World,
    Self,
}
