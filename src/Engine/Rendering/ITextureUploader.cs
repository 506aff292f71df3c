namespace FamilyDay.Engine;

/// <summary>Where textures go to be drawn (the desktop host's graphics card; a recorder in tests).</summary>
public interface ITextureUploader
{
    void Upload(Texture texture);
}
