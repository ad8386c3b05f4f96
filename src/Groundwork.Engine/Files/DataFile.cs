using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Files;

/// <summary>Data files of the content folder (tables such as the level ladder), read into plain classes with every fault as "file:line: message".</summary>
public static class DataFile
{
    /// <summary>The owner references would be resolved against; data files have none.</summary>
    internal static readonly SceneObject NoOwner = new("data");

    /// <summary>Reads <paramref name="relative"/> into a new <typeparamref name="T"/>; throws <see cref="SceneFileException"/> with every fault.</summary>
    public static T Read<T>(ContentFolder content, string relative) where T : class, new()
    {
        var loader = new SceneFileLoader(content);
        var build = new SceneBuild(null);
        var data = new SceneAssembly(loader, build, new FieldWriter(build)).ReadData<T>(relative);
        if (data == null || build.Faults.Count > 0) throw new SceneFileException(build.Faults);
        return data;
    }
}
