/*
 * Names the physics layers twice: gLayersINT holds each layer's index, gLayers the matching
 * one-bit mask, 1 shifted left by that index. Ground is index 10, so its mask is 1 << 10 = 1024;
 * change both constants together.
 */
namespace qfCore.Sys;

/// <summary>Physics layer masks by name.</summary>
public static class gLayers
{
    public const int Default = 1;
    public const int TransparentFX = 2;
    public const int BorderPlayer = 8;
    public const int Wheel = 64;
    public const int Chassis = 128;
    public const int Entities = 256;
    public const int Ragdoll = 512;
    public const int Ground = 1024;
    public const int ChassisNpc = 2048;
}

/// <summary>Physics layer indices by name.</summary>
public static class gLayersINT
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int BorderPlayer = 3;
    public const int Wheel = 6;
    public const int Chassis = 7;
    public const int Entities = 8;
    public const int Ragdoll = 9;
    public const int Ground = 10;
    public const int ChassisNpc = 11;
}
