using SharpGLTF.Schema2;

namespace GenShared;

/// <summary>A new model with its one scene, and its saving as a binary glTF file.</summary>
public static class GltfFile
{
    public static (ModelRoot Model, Scene Scene) Create()
    {
        ModelRoot model = ModelRoot.CreateModel();
        return (model, model.UseScene("Scene"));
    }

    /// <summary>Writes _model to _file as binary glTF, making the file's folder first.</summary>
    public static void SaveGlb(ModelRoot _model, string _file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_file))!);
        _model.SaveGLB(_file);
    }
}
