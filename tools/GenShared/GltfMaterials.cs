/*
 * Adds a metallic-roughness material to a glTF model, turning display colours into linear ones
 * through Srgb on the way.
 */
using System.Numerics;
using SharpGLTF.Schema2;

namespace GenShared;

/// <summary>Metallic-roughness materials from display colours.</summary>
public static class GltfMaterials
{
    /// <summary>A material of base colour _srgb (null keeps glTF's white), metal, roughness and, unless zero, a glow.</summary>
    public static Material Create(ModelRoot _model, string _name, Vector4? _srgb, float _metallic, float _roughness, Vector3 _emissive = default)
    {
        Material material = _model.CreateMaterial(_name);
        material.InitializePBRMetallicRoughness();
        if (_srgb is Vector4 color)
        {
            // Only red, green and blue are converted; alpha passes through ToLinear as given.
            MaterialChannel baseColor = material.FindChannel("BaseColor")!.Value;
            baseColor.Color = Srgb.ToLinear(color);
        }
        // The channel holds both factors as separate parameters, so they are told apart by name.
        foreach (IMaterialParameter parameter in material.FindChannel("MetallicRoughness")!.Value.Parameters)
        {
            parameter.Value = parameter.Name == "MetallicFactor" ? _metallic : _roughness;
        }
        // Zero is glTF's own default for the glow, so the channel can stay untouched.
        if (_emissive != Vector3.Zero)
        {
            MaterialChannel emissive = material.FindChannel("Emissive")!.Value;
            emissive.Color = Srgb.ToLinear(new Vector4(_emissive, 1f));
        }
        return material;
    }
}
