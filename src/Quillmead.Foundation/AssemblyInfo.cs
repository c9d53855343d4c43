namespace Quillmead.Foundation;
