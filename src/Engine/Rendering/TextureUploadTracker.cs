namespace FamilyDay.Engine;

/// <summary>
/// Remembers the <see cref="Texture.Version"/> last uploaded for each texture so that a host uploads a texture
/// only when it is new or was applied since.
/// </summary>
public sealed class TextureUploadTracker
{
    private readonly Dictionary<int, int> _uploaded = new();

    public bool NeedsUpload(Texture texture) =>
        texture.HasPixels && (!_uploaded.TryGetValue(texture.Id, out var v) || v != texture.Version);

    public void MarkUploaded(Texture texture) => _uploaded[texture.Id] = texture.Version;

    /// <summary>Uploads the texture when needed; true when it was.</summary>
    public bool UploadIfChanged(Texture texture, ITextureUploader uploader)
    {
        if (!NeedsUpload(texture))
        {
            return false;
        }

        uploader.Upload(texture);
        MarkUploaded(texture);
        return true;
    }

    /// <summary>Uploads the changed textures among those drawn this frame.</summary>
    public int UploadChanged(DrawList drawList, ITextureUploader uploader)
    {
        int count = 0;
        count += UploadFrom(drawList.World, uploader);
        count += UploadFrom(drawList.Screen, uploader);
        return count;
    }

    public void Forget(Texture texture) => _uploaded.Remove(texture.Id);

    private int UploadFrom(DrawCommandList commands, ITextureUploader uploader)
    {
        int count = 0;
        for (int i = 0; i < commands.Count; i++)
        {
            var t = commands[i].Texture;
            if (t is not null && UploadIfChanged(t, uploader))
            {
                count++;
            }
        }

        return count;
    }
}
