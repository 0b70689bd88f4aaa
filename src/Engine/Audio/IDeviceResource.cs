namespace Engine.Audio;

/// <summary>Something loaded into the audio device, to be let go before the device closes.</summary>
internal interface IDeviceResource
{
    void Unload();
}
