namespace FamilyDay.Engine.Timeline;

/// <summary>A clip behaviour that needs the director playing it (to find objects near it) is given it before anything plays.</summary>
public interface IDirectorBound
{
    void Bind(PlayableDirector director);
}
