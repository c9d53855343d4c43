namespace Quillmead.Game.Services.GameServices.Local;

/// <summary>A game-services client that contacts nobody and keeps how it was set up.</summary>
public sealed class LocalGameServicesClient : IGameServicesClient
{
    public GameServicesConfiguration? Configuration { get; private set; }

    public bool IsActive { get; private set; }

    public void Initialize(GameServicesConfiguration configuration) => Configuration = configuration;

    public void Activate() => IsActive = true;
}
